/*
 * Builds a minimal scene of one camera and one overlay text, so a failure can be read on screen.
 * Build hands the title and message to an ErrorText, whose Render draws them. Render keeps the
 * wrapped lines between frames and calls Layout again only when the message or the screen width
 * differs from the last layout.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>What a level scene shows instead when its map cannot be loaded: the message, on screen.</summary>
public static class ErrorScene
{
    /// <summary>Builds a camera and the wrapped message in the scene <paramref name="ctx"/> builds.</summary>
    public static void Build(SceneBuildContext ctx, string title, string message)
    {
        var camObj = ctx.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.16f, 0.12f, 0.2f);
        cam.Transform.Position = new Vector3(0, 0, -10);
        var text = ctx.CreateObject("Error").AddComponent(new ErrorText { Title = title, Message = message });
        _ = text;
    }

    /// <summary>Draws a title and a message wrapped to the view's width, centred near the top.</summary>
    public sealed class ErrorText : OverlayRenderer
    {
        private string _laidOutFor = "";
        private float _laidOutWidth;
        private readonly List<string> _lines = new();

        public string Title { get; set; } = "";
        public string Message { get; set; } = "";

        public override void Render(RenderContext ctx)
        {
            var screen = Engine.Screen;
            float w = screen.Width, h = screen.Height;
            // Text size and margin follow the width alone, so the width is enough to tell when old
            // line breaks no longer fit. At width 600 the size is 20, the margin 48 and the wrap
            // width 504; below 360 the size stays at 12.
            float size = MathF.Max(12f, w / 30f), margin = w * 0.08f;
            if (_laidOutFor != Message || _laidOutWidth != w) Layout(ctx, w - 2 * margin, size);
            float y = h * 0.8f;
            ctx.DrawScreenText(Title, new Vector2(margin, y), size * 1.5f, new Color(1f, 0.55f, 0.45f), true);
            y -= size * 2.6f;
            foreach (var line in _lines)
            {
                ctx.DrawScreenText(line, new Vector2(margin, y), size, Color.White, false);
                y -= size * 1.35f;
            }
        }

        private void Layout(RenderContext ctx, float width, float size)
        {
            _laidOutFor = Message;
            _laidOutWidth = Engine.Screen.Width;
            _lines.Clear();
            foreach (var paragraph in Message.Split('\n'))
            {
                // Greedy wrap: words join the line until the next one would make it wider than the
                // limit. A word too wide by itself still gets its own line, unbroken, because an
                // empty line takes any word.
                var line = "";
                foreach (var word in paragraph.Split(' '))
                {
                    var candidate = line.Length == 0 ? word : line + " " + word;
                    if (line.Length > 0 && ctx.Metrics.MeasureWidth(candidate, size, false) > width)
                    {
                        _lines.Add(line);
                        line = word;
                    }
                    else line = candidate;
                }
                // Flushes the last line of the paragraph; an empty paragraph adds an empty line,
                // which keeps blank lines in the message visible as gaps.
                _lines.Add(line);
            }
        }
    }
}
