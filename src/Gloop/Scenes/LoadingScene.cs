/*
 * Builds a loading screen whose destination is held in a per-engine Target service. A caller sets
 * the destination through NextScene or LoadThrough; Build then reads it once, while creating the
 * SceneChanger, so it has to be set before this scene is built. Build lays out sky, title, bar,
 * ball and percentage, and passes the moving parts to a LoadingScreen component. That component's
 * Start subscribes to the changer's progress and then starts the change, and each report resizes
 * the fill, moves the ball and rewrites the text.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Toys;
using Gloop.UI;

namespace Gloop.Scenes;

/// <summary>
/// A loading screen: it loads <see cref="NextScene"/> asynchronously through a <see cref="SceneChanger"/> and
/// shows the load's real progress as a bar until the new scene takes over.
/// </summary>
public static class LoadingScene
{
    public const string Name = Gloop.Framework.SceneNames.Loading;

    /// <summary>The scene loaded when nothing else was asked for.</summary>
    public const string DefaultTarget = ToysScene.Name;


    /// <summary>The scene the next loading screen loads.</summary>
    public static string NextScene
    {
        get => GameEngine.Running.Services.Get<Target>().Scene;
        set => GameEngine.Running.Services.Get<Target>().Scene = value;
    }

    // Per engine, starting at the default target.
    private sealed class Target
    {
        /// <summary>
        /// Keeps its value after a load: nothing in this class sets it back, so opening this scene
        /// by name alone goes to the last destination chosen on that engine.
        /// </summary>
        public string Scene = DefaultTarget;
    }

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Opens the loading screen (at the end of this frame), which then loads <paramref name="target"/>.</summary>
    public static void LoadThrough(GameEngine engine, string target)
    {
        // Stored before the scene is requested, because Build copies the name into the changer and
        // a later change would not reach it.
        engine.Services.Get<Target>().Scene = target;
        engine.Scenes.Load(Name);
    }

    private static void Build(SceneBuildContext ctx)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = ToyArt.SkyTop;
        camObj.Transform.Position = new Vector3(0, 0, -10);

        var canvasObj = SceneObject.Create<RectTransform>("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        var sky = new Texture2D(4, 256, "loading-sky");
        for (int y = 0; y < sky.Height; y++)
        {
            // Dividing by 255, the last row's index, lets the blend reach both ends exactly: row 0
            // is SkyTop and row 255 is SkyHorizon. Changing the texture's height means changing
            // this divisor too.
            Color32 c = Color.Lerp(ToyArt.SkyTop, ToyArt.SkyHorizon, y / 255f);
            for (int x = 0; x < sky.Width; x++) sky.Pixels[y * sky.Width + x] = c;
        }
        sky.Apply();
        var backdrop = Ui("Backdrop", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.SceneObject.AddComponent(new Image { Sprite = sky.ToSprite(), RaycastTarget = false });

        var title = Ui("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(900, 160));
        var titleText = title.SceneObject.AddComponent(new LocalizedText
        {
            FontSize = 110,
            Bold = true,
            Color = Color.White,
            ShadowColor = ToyArt.Outline.WithAlpha(0.6f),
            ShadowOffset = new Vector2(0, -8),
        });
        titleText.SetKey("ui.loading");

        // Also given to LoadingScreen below, so the bar drawn and the widths computed from
        // progress agree. The height doubles as the fill's smallest width, which keeps the fill as
        // wide as it is tall at 0%.
        const float barWidth = 820, barHeight = 96;
        var trackTex = ToyArt.Panel(96, 96, 44, ToyArt.Hex(0x3A3350), ToyArt.Hex(0x54496E), ToyArt.Outline, 6, "loading-track", highlight: 0);
        var fillTex = ToyArt.Panel(96, 96, 44, ToyArt.GrassLight, ToyArt.GrassDark, ToyArt.Outline, 6, "loading-fill");
        var track = Ui("Bar", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(barWidth, barHeight));
        track.SceneObject.AddComponent(new Image { Sprite = Sliced(trackTex), Type = ImageType.Sliced, RaycastTarget = false });

        // Anchored to the track's left edge and stretched to its height, so only the width is set.
        // The pivot moves to the left edge so that growth goes rightwards, and the position is
        // zeroed again to keep that edge on the track's. At progress 0.5 the width becomes 96 +
        // 724 × 0.5 = 458.
        var fill = Ui("Fill", track, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(barHeight, 0));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        fill.SceneObject.AddComponent(new Image { Sprite = Sliced(fillTex), Type = ImageType.Sliced, RaycastTarget = false });

        // Starts at x = 48, just where a report of 0 puts it (96 − 96 / 2), so the first report
        // causes no jump; at full progress it stands at 820 − 48 = 772. It is created after the
        // fill and is taller than the bar, so it overlaps both.
        var ball = Ui("Ball", track, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(barHeight / 2, 0), new Vector2(150, 150));
        ball.SceneObject.AddComponent(new Image { Sprite = ToyArt.BallBody(128).ToSprite(), Color = ToyArt.Hex(0xF25C9B), RaycastTarget = false });
        var shine = Ui("Shine", ball, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shine.SceneObject.AddComponent(new Image { Sprite = ToyArt.BallShine(128).ToSprite(), RaycastTarget = false });

        var percent = Ui("Percent", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(600, 100));
        var percentText = percent.SceneObject.AddComponent(new Text { Content = "0%", FontSize = 64, Bold = true, Color = ToyArt.Outline });

        var loader = new SceneObject("Loader");
        var changer = loader.AddComponent(new SceneChanger { _sceneName = ctx.Engine.Services.Get<Target>().Scene, _loadAsync = true });
        // Changer and Fill are required, as LoadingScreen uses them unchecked; Ball and Percent
        // may be null there.
        loader.AddComponent(new LoadingScreen
        {
            Changer = changer,
            Fill = fill,
            Ball = ball,
            Percent = percentText,
            BarWidth = barWidth,
            MinFillWidth = barHeight,
        });
    }

    /// <summary>
    /// The 46-pixel borders suit the 96-pixel panels used here: they leave a 4-pixel middle to
    /// stretch, so the rounded ends keep their shape as the fill widens.
    /// </summary>
    private static Sprite Sliced(Texture2D tex) =>
        new(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), 100f, new Vector4(46, 46, 46, 46), tex.Name);

    /// <summary>
    /// With equal anchors, size is the element's own size; where the anchors span the parent, it is
    /// added to that span, so zero fills the parent exactly, as for the backdrop and the shine.
    /// </summary>
    private static RectTransform Ui(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
