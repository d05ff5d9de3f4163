using System.Numerics;
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Menus;

/// <summary>
/// The meadow behind the main menu, in world space under its own camera: a gradient sky with a sun and
/// drifting clouds, two rows of hills, the ground, and a row of hopping jelly blobs. The blob in the
/// middle is the player's own and wears the equipped skin (<see cref="EquippedSkinBlob"/>).
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Height of the ground line, metres; low enough that the hops stay under the menu's buttons.</summary>
    public const float GroundY = -5.6f;

    private static readonly Color SkyTop = new(0.36f, 0.66f, 0.96f);
    private static readonly Color SkyBottom = new(0.95f, 0.95f, 0.85f);

    /// <summary>Builds the backdrop into the scene being built; returns the player's blob.</summary>
    public static EquippedSkinBlob Build(SceneBuildContext ctx)
    {
        var camObj = ctx.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 8;
        cam.BackgroundColor = SkyBottom;
        camObj.Transform.Position = new Vector3(0, 0, -10);
        // A taller window shows more sky and soil, never less of the row of blobs.
        camObj.AddComponent<Gloop.Cameras.CameraFit>();

        ctx.CreateObject("Sky").AddComponent(new SkyGradient { SortingOrder = -100, Top = SkyTop, Bottom = SkyBottom });
        Place(ctx, "Sun", Cached("menu.sun", MenuBackdropArt.Sun), new Vector3(3.2f, 2.6f, 0), -90);
        for (int i = 0; i < 3; i++)
        {
            int variant = i;
            var cloud = Place(ctx, "Cloud" + i, Cached("menu.cloud" + (i % 2), () => MenuBackdropArt.Cloud(variant)), new Vector3(-3.5f + i * 3.6f, 2.2f + (i % 2) * 1.6f, 0), -80);
            cloud.AddComponent(new Drift { Speed = 0.25f + 0.1f * i, HalfWidth = 6.5f });
        }
        // Three copies side by side: a window wider than 9:16 shows the meadow going on, dimmed by the host.
        var farHills = Cached("menu.hills.far", () => MenuBackdropArt.Hills(new Color(0.55f, 0.75f, 0.72f), new Color(0.72f, 0.86f, 0.8f), seed: 2, grass: false));
        var nearHills = Cached("menu.hills.near", () => MenuBackdropArt.Hills(new Color(0.36f, 0.7f, 0.36f), new Color(0.56f, 0.84f, 0.44f), seed: 5, grass: true));
        var ground = Cached("menu.ground", MenuBackdropArt.Ground);
        for (int i = -1; i <= 1; i++)
        {
            string side = i == 0 ? "" : i < 0 ? " Left" : " Right";
            Place(ctx, "Far Hills" + side, farHills, new Vector3(i * 10f, GroundY + 0.2f, 0), -70, new Vector2(10, 4.2f));
            Place(ctx, "Near Hills" + side, nearHills, new Vector3(i * 10f, GroundY - 0.2f, 0), -60, new Vector2(10, 2.6f));
            Place(ctx, "Ground" + side, ground, new Vector3(i * 10f, GroundY, 0), -50, new Vector2(10, 5f));
        }

        var shadow = Cached("menu.shadow", MenuBackdropArt.Shadow);
        (Color Light, Color Dark, Color Rim)[] friends =
        [
            (new(0.62f, 0.93f, 0.5f), new(0.2f, 0.64f, 0.3f), new(0.09f, 0.3f, 0.14f)),
            (new(1f, 0.66f, 0.78f), new(0.88f, 0.3f, 0.52f), new(0.42f, 0.1f, 0.22f)),
            (new(0.56f, 0.84f, 1f), new(0.2f, 0.46f, 0.92f), new(0.08f, 0.18f, 0.42f)),
            (new(1f, 0.92f, 0.48f), new(0.96f, 0.64f, 0.14f), new(0.46f, 0.28f, 0.05f)),
        ];
        float[] xs = [-3.4f, -1.9f, 1.9f, 3.4f];
        for (int i = 0; i < friends.Length; i++)
        {
            var (light, dark, rim) = friends[i];
            var sprite = Cached(ArtCache.Key("menu.blob", i), () => MenuBackdropArt.Blob(light, dark, rim));
            var shadowObj = Place(ctx, "Shadow" + i, shadow, new Vector3(xs[i], GroundY + 0.05f, 0), -40);
            var o = Place(ctx, "Blob" + i, sprite, new Vector3(xs[i], GroundY, 0), 0);
            o.AddComponent(new Bob { Phase = i * 0.9f + 0.4f, Height = 1.1f, Shadow = shadowObj.Transform });
        }

        // The player's blob: bigger, in the middle, in the equipped skin.
        var heroShadow = Place(ctx, "Player Shadow", shadow, new Vector3(0, GroundY + 0.05f, 0), -40);
        heroShadow.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        var hero = ctx.CreateObject("Player Blob");
        hero.Transform.Position = new Vector3(0, GroundY, 0);
        var skin = hero.AddComponent<EquippedSkinBlob>();
        hero.AddComponent(new Bob { Phase = 0f, Height = 1.6f, Speed = 2.6f, Shadow = heroShadow.Transform });
        return skin;
    }

    private static Sprite Cached(string key, Func<Sprite> make) => ArtCache.Get(key, make);

    private static SceneObject Place(SceneBuildContext ctx, string name, Sprite sprite, Vector3 position, int order, Vector2? size = null)
    {
        var o = ctx.CreateObject(name);
        o.Transform.Position = position;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        sr.Size = size;
        return o;
    }

    /// <summary>Fills the camera's viewport with a vertical gradient.</summary>
    private sealed class SkyGradient : Renderer
    {
        public Color Top, Bottom;

        public override void Render(RenderContext ctx)
        {
            if (ctx.Camera == null) return;
            var px = ctx.Camera.PixelRect;
            // Across the whole window, not only the 9:16 column.
            var r = new Rect(0, px.Y, MathF.Max(px.XMax, Engine.Screen.Width), px.Height);
            float top = ctx.ViewHeight - r.YMax, bottom = ctx.ViewHeight - r.Y;
            Color32 t = Top, b = Bottom;
            ctx.List.AddTriangles(Texture2D.White, 4, 6, out var v, out var idx);
            v[0] = new DrawVertex(new Vector2(r.X, top), new Vector2(0, 0), t);
            v[1] = new DrawVertex(new Vector2(r.XMax, top), new Vector2(1, 0), t);
            v[2] = new DrawVertex(new Vector2(r.XMax, bottom), new Vector2(1, 1), b);
            v[3] = new DrawVertex(new Vector2(r.X, bottom), new Vector2(0, 1), b);
            idx[0] = 0; idx[1] = 3; idx[2] = 2;
            idx[3] = 0; idx[4] = 2; idx[5] = 1;
            ctx.List.EndTriangles();
        }
    }

    /// <summary>Hops in place, squashing on landing and stretching at the top; its shadow shrinks as it rises.</summary>
    private sealed class Bob : Component
    {
        public float Phase, Height = 1.5f, Speed = 3f;
        public Transform? Shadow;
        private Vector3 _base, _shadowScale;

        protected override void Start()
        {
            _base = Transform.Position;
            _shadowScale = Shadow?.LocalScale ?? Vector3.One;
        }

        protected override void Update()
        {
            float t = Engine.Time.Time * Speed + Phase;
            float height = MathF.Abs(MathF.Sin(t)) * Height;
            Transform.Position = _base + new Vector3(0, height, 0);
            float squash = 1f + 0.15f * MathF.Cos(2 * t);
            Transform.LocalScale = new Vector3(squash, 2f - squash, 1);
            if (Shadow != null)
            {
                float s = 1f - height / 3.5f;
                Shadow.LocalScale = new Vector3(s * squash * _shadowScale.X, s * _shadowScale.Y, 1);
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
            if (p.X > HalfWidth) p.X -= 2 * HalfWidth;
            Transform.Position = p;
        }
    }
}
