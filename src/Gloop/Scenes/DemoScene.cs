using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Scenes;

/// <summary>A first scene: a camera, a few bobbing blobs and a title, proving the engine draws.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuildContext ctx)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 8;
        cam.BackgroundColor = new Color(0.55f, 0.8f, 0.95f);
        camObj.Transform.Position = new Vector3(0, 0, -10);

        var blob = MakeCircle(64, new Color32(120, 220, 110), new Color32(40, 110, 50));
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("Blob" + i);
            o.Transform.Position = new Vector3(-3.2f + i * 1.6f, -2f, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = blob;
            o.AddComponent(new Bob { Phase = i * 0.7f });
        }
        var title = new SceneObject("Title");
        title.Transform.Position = new Vector3(0, 4, 0);
        var text = title.AddComponent<TextRenderer>();
        text.Text = "Gloop";
        text.FontSize = 1.6f;
        text.Bold = true;
        text.Color = new Color(0.15f, 0.2f, 0.3f);
    }

    /// <summary>A filled disc with a darker rim, drawn into a new texture.</summary>
    private static Sprite MakeCircle(int size, Color32 fill, Color32 rim)
    {
        var tex = new Texture2D(size, size, "demo-blob");
        float r = size / 2f - 1;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var c = d > r - 4 ? rim : fill;
                tex.Pixels[y * size + x] = new Color32(c.R, c.G, c.B, (byte)(a * 255));
            }
        tex.Apply();
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 64);
    }

    private sealed class Bob : Component
    {
        public float Phase;
        private Vector3 _base;

        protected override void Start() => _base = Transform.Position;

        protected override void Update()
        {
            float t = Engine.Time.Time * 3f + Phase;
            Transform.Position = _base + new Vector3(0, MathF.Abs(MathF.Sin(t)) * 1.5f, 0);
            float squash = 1f + 0.15f * MathF.Cos(2 * t);
            Transform.LocalScale = new Vector3(squash, 2f - squash, 1);
        }
    }
}
