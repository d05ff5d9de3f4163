using System.Numerics;
using Gloop.Art;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level.Props;

namespace Gloop.Level.Building;

// The level factory's background and its parallax layers (see LevelKit.cs).
public static partial class LevelKit
{
    /// <summary>The root of a level's background layers, moved by the parallax camera.</summary>
    public static ParallaxBackground Background(Scene scene) =>
        new SceneObject(scene, "Background").AddComponent<ParallaxBackground>();

    /// <summary>
    /// One background layer under <paramref name="parent"/>: horizontal parallax by <paramref name="factor"/>,
    /// vertical by <paramref name="verticalFactor"/>, its sprite painted by <paramref name="paint"/>.
    /// </summary>
    public static SpriteRenderer BackgroundLayer(string name, Transform parent, Vector3 position, int order, float factor, float verticalFactor, string label, Func<Sprite> paint, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new ParallaxLayer { parallaxFactor = factor });
        var sr = obj.AddComponent(new SpriteRenderer { SortingOrder = order, ClipToView = true });
        obj.Transform.Position = position;
        ArtJobs.Paint(art, label, paint, s => sr.Sprite = s);
        obj.AddComponent(new VerticalParallax { Factor = verticalFactor });
        return sr;
    }

    /// <summary>
    /// Three parallax depths under one background: the sky (nearly fixed on screen), far hills, near
    /// foliage. <paramref name="groundY"/> is where the hills and bushes stand.
    /// </summary>
    public static ParallaxBackground Parallax(Scene scene, Vector2 center, float width, float groundY, float skyHeight)
    {
        var root = new SceneObject(scene, "Background");
        root.Transform.Position = new Vector3(center.X, 0, 0);
        Layer(root, "Sky", ArtCache.Get(ArtCache.Key("sky", width, skyHeight), () => BackgroundArt.Sky(width * 0.5f, skyHeight)), new Vector3(0, center.Y, 0), DrawOrder.Sky, 0.92f);
        Layer(root, "FarHills", ArtCache.Get(ArtCache.Key("farhills", width), () => BackgroundArt.Hills(width, 9f, Palette.Meadow.HillFar, 2)), new Vector3(0, groundY - 1f, 0), DrawOrder.FarHills, 0.75f);
        Layer(root, "Hills", ArtCache.Get(ArtCache.Key("hills", width), () => BackgroundArt.Hills(width, 6f, Palette.Meadow.HillMid, 7)), new Vector3(0, groundY - 1f, 0), DrawOrder.Hills, 0.55f);
        Layer(root, "Foliage", ArtCache.Get(ArtCache.Key("foliage", width), () => BackgroundArt.Foliage(width, 5f)), new Vector3(0, groundY - 0.6f, 0), DrawOrder.Foliage, 0.3f);
        return root.AddComponent<ParallaxBackground>();
    }

    private static void Layer(SceneObject parent, string name, Sprite sprite, Vector3 localPosition, int order, float factor)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order, ClipToView = true });
        obj.AddComponent(new ParallaxLayer { parallaxFactor = factor });
    }
}
