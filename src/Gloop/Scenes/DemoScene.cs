/*
 * Builds the title screen in code and animates it with small nested components. Definition hands
 * Build to the scene system; Build creates the camera, the backdrop from back to front, a shadow
 * and a blob per skin, the text, and last the object that waits for a tap. Place and AddText do
 * the repeated object setup and return what later steps need, such as the shadow that Bob scales
 * and the prompt that StartOnTap pulses. From then on the work is per frame: Bob, Drift and
 * StartOnTap in Update, SkyGradient in Render.
 */
using System.Numerics;
using Gloop.Audio;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Sound;

namespace Gloop.Scenes;

/// <summary>
/// A first scene: a meadow under a gradient sky with a few bouncing blobs and the title, proving the
/// engine draws (textures, vertex colours, text). Real scenes replace it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private const float GroundY = -4.2f;

    private static readonly Color SkyTop = new(0.36f, 0.66f, 0.96f);
    private static readonly Color SkyBottom = new(0.95f, 0.95f, 0.85f);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 8;
        cam.BackgroundColor = SkyBottom;
        camObj.Transform.Position = new Vector3(0, 0, -10);

        new SceneObject("Sky").AddComponent(new SkyGradient { SortingOrder = -100, Top = SkyTop, Bottom = SkyBottom });
        Place("Sun", DemoArt.Sun(), new Vector3(2.6f, 5.6f, 0), -90);
        for (int i = 0; i < 3; i++)
        {
            // Gives x -3.5, 0.1 and 3.7, with the middle cloud at y 4.8 and the others at 3.2.
            // They start inside the ±6.5 that Drift wraps at, and the rising speeds (0.25, 0.35,
            // 0.45) keep the row from moving as one.
            var cloud = Place("Cloud" + i, DemoArt.Cloud(i), new Vector3(-3.5f + i * 3.6f, 3.2f + (i % 2) * 1.6f, 0), -80);
            cloud.AddComponent(new Drift { Speed = 0.25f + 0.1f * i, HalfWidth = 6.5f });
        }
        Place("Far Hills", DemoArt.Hills(new Color(0.55f, 0.75f, 0.72f), new Color(0.72f, 0.86f, 0.8f), seed: 2, grass: false), new Vector3(0, GroundY + 0.2f, 0), -70, new Vector2(10, 4.2f));
        Place("Near Hills", DemoArt.Hills(new Color(0.36f, 0.7f, 0.36f), new Color(0.56f, 0.84f, 0.44f), seed: 5, grass: true), new Vector3(0, GroundY - 0.2f, 0), -60, new Vector2(10, 2.6f));
        Place("Ground", DemoArt.Ground(), new Vector3(0, GroundY, 0), -50, new Vector2(10, 5f));

        var shadow = DemoArt.Shadow();
        (Color Light, Color Dark, Color Rim)[] skins =
        [
            (new(0.62f, 0.93f, 0.5f), new(0.2f, 0.64f, 0.3f), new(0.09f, 0.3f, 0.14f)),
            (new(1f, 0.66f, 0.78f), new(0.88f, 0.3f, 0.52f), new(0.42f, 0.1f, 0.22f)),
            (new(0.56f, 0.84f, 1f), new(0.2f, 0.46f, 0.92f), new(0.08f, 0.18f, 0.42f)),
            (new(1f, 0.92f, 0.48f), new(0.96f, 0.64f, 0.14f), new(0.46f, 0.28f, 0.05f)),
            (new(0.84f, 0.7f, 1f), new(0.52f, 0.32f, 0.88f), new(0.22f, 0.1f, 0.42f)),
        ];
        for (int i = 0; i < skins.Length; i++)
        {
            // Five skins stand at x -3.2, -1.6, 0, 1.6 and 3.2, centred under the camera. A sixth
            // would land at 4.8, so adding skins calls for a new start or spacing.
            float x = -3.2f + i * 1.6f;
            var shadowObj = Place("Shadow" + i, shadow, new Vector3(x, GroundY + 0.05f, 0), -40);
            var o = Place("Blob" + i, DemoArt.Blob(skins[i].Light, skins[i].Dark, skins[i].Rim), new Vector3(x, GroundY, 0), 0);
            // The phases lie 0.7 rad apart, so the blobs hop as a wave. The shadow is its own
            // object, not a child, so it stays on the ground while the blob rises.
            o.AddComponent(new Bob { Phase = i * 0.7f, Shadow = shadowObj.Transform });
        }

        // One order below the title and shifted by (0.07, -0.1) from it, which makes a drop shadow
        // as long as both share text, size and weight.
        AddText("Title Shadow", "Gloop", new Vector3(0.07f, 4.35f, 0), 1.9f, new Color(0.1f, 0.18f, 0.35f, 0.35f), true, 10);
        AddText("Title", "Gloop", new Vector3(0, 4.45f, 0), 1.9f, Color.White, true, 11);
        AddText("Subtitle", "press, drag, release", new Vector3(0, 3.2f, 0), 0.5f, new Color(0.12f, 0.22f, 0.4f, 0.85f), false, 11);
        var prompt = AddText("Tap To Play", "tap to play", new Vector3(0, 0.4f, 0), 0.62f, PromptColor, true, 11);
        new SceneObject("Start").AddComponent(new StartOnTap { Prompt = prompt });
        SceneMusic.Add(SoundBank.MenuMusic);
    }

    /// <summary>The first level a tap on the title opens (through the loading screen).</summary>
    public const string FirstLevel = "meadow-01";

    private static readonly Color PromptColor = new(0.12f, 0.22f, 0.4f, 1f);

    /// <summary>A press anywhere (or Space / Enter) opens the first level; the prompt pulses meanwhile.</summary>
    private sealed class StartOnTap : Component
    {
        public TextRenderer? Prompt;
        private bool _started;

        protected override void Update()
        {
            // Alpha swings between 0.2 and 1 about every 1.6 seconds (2π / 4). Unscaled time keeps
            // the pulse independent of the time scale.
            if (Prompt != null)
                Prompt.Color = PromptColor.WithAlpha(0.6f + 0.4f * MathF.Sin(Engine.Time.UnscaledTime * 4f));
            // Tested after the pulse, so the prompt goes on pulsing once the load has been asked
            // for, while a second press can't ask again.
            if (_started) return;
            var input = Engine.Input;
            if (!input.GetMouseButtonDown(0) && !input.GetKeyDown(Key.Space) && !input.GetKeyDown(Key.Enter)) return;
            _started = true;
            // Falls back to the sandbox when no scene is registered under the first level's name,
            // so the tap leads somewhere either way.
            string target = Engine.Scenes.Exists(FirstLevel) ? FirstLevel : SandboxScene.Name;
            LoadingScene.LoadThrough(Engine, target);
        }
    }

    private static SceneObject Place(string name, Sprite sprite, Vector3 position, int order, Vector2? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        sr.Size = size;
        return o;
    }

    private static TextRenderer AddText(string name, string text, Vector3 position, float size, Color color, bool bold, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Color = color;
        t.SortingOrder = order;
        return t;
    }

    /// <summary>Fills the camera's viewport with a vertical gradient.</summary>
    private sealed class SkyGradient : Renderer
    {
        public Color Top, Bottom;

        public override void Render(RenderContext ctx)
        {
            if (ctx.Camera == null) return;
            var r = ctx.Camera.PixelRect;
            // The camera's rectangle counts y upwards and the draw list downwards, hence the flip:
            // with a view height of 1000 and a rectangle from 200 to 900, top is 100 and bottom
            // 800.
            float top = ctx.ViewHeight - r.YMax, bottom = ctx.ViewHeight - r.Y;
            Color32 t = Top, b = Bottom;
            ctx.List.AddTriangles(Texture2D.White, 4, 6, out var v, out var idx);
            v[0] = new DrawVertex(new Vector2(r.X, top), new Vector2(0, 0), t);
            v[1] = new DrawVertex(new Vector2(r.XMax, top), new Vector2(1, 0), t);
            v[2] = new DrawVertex(new Vector2(r.XMax, bottom), new Vector2(1, 1), b);
            v[3] = new DrawVertex(new Vector2(r.X, bottom), new Vector2(0, 1), b);
            // Two triangles over corners numbered from the top left (0, 1, 2, 3 around the quad),
            // sharing the diagonal 0 to 2. The colours differ only between the upper and lower
            // pairs, so the blend runs straight down.
            idx[0] = 0; idx[1] = 3; idx[2] = 2;
            idx[3] = 0; idx[4] = 2; idx[5] = 1;
            ctx.List.EndTriangles();
        }
    }

    /// <summary>Hops in place, squashing on landing and stretching at the top; its shadow shrinks as it rises.</summary>
    private sealed class Bob : Component
    {
        public float Phase;
        public Transform? Shadow;
        private Vector3 _base;

        /// <summary>
        /// Update sets the position from this point instead of adding to the last one, so no error
        /// builds up. The object must stand at its resting place before Start runs.
        /// </summary>
        protected override void Start() => _base = Transform.Position;

        protected override void Update()
        {
            float t = Engine.Time.Time * 3f + Phase;
            // The absolute value turns the sine into hops that touch the ground at every multiple
            // of π, about one a second, and peak at 1.5.
            float height = MathF.Abs(MathF.Sin(t)) * 1.5f;
            Transform.Position = _base + new Vector3(0, height, 0);
            // The doubled angle matches the rhythm of the hops: on the ground (t = 0) the blob is
            // 1.15 wide and 0.85 high, at the peak (t = π/2) the reverse. The two scales add up to
            // 2.
            float squash = 1f + 0.15f * MathF.Cos(2 * t);
            Transform.LocalScale = new Vector3(squash, 2f - squash, 1);
            if (Shadow != null)
            {
                // Falls from 1 on the ground to about 0.57 at the 1.5 peak. The divisor must stay
                // above the hop height, or the scale would reach zero.
                float s = 1f - height / 3.5f;
                Shadow.LocalScale = new Vector3(s * squash, s, 1);
            }
        }
    }

    /// <summary>Slides right and wraps around.</summary>
    private sealed class Drift : Component
    {
        public float Speed, HalfWidth;

        protected override void Update()
        {
            var p = Transform.Position;
            p.X += Speed * Engine.Time.DeltaTime;
            // Stepping back by the full width keeps the overshoot: 6.6 becomes -6.4. Only the
            // right edge is tested, so Speed has to be positive.
            if (p.X > HalfWidth) p.X -= 2 * HalfWidth;
            Transform.Position = p;
        }
    }
}
