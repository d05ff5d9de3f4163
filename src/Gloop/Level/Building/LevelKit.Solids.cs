using System.Numerics;
using Gloop.Art;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level.Maps;
using Gloop.Player;

namespace Gloop.Level.Building;

// The level factory's solid geometry and drag zones (see LevelKit.cs).
public static partial class LevelKit
{
    /// <summary>A ground block tagged Floor (static box collider, grass-topped art).</summary>
    public static SceneObject Floor(Scene scene, string name, Vector2 center, Vector2 size, EntityEnum flags = EntityEnum.Floor, int seed = 1)
    {
        var obj = new SceneObject(scene, name);
        obj.Transform.Position = new Vector3(center, 0);
        obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.8f });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = flags });
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("ground", size, seed), () => LevelArt.Ground(size.X, size.Y, seed)), SortingOrder = DrawOrder.Ground });
        return obj;
    }

    /// <summary>A stone wall tagged Wall.</summary>
    public static SceneObject Wall(Scene scene, string name, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(scene, name);
        obj.Transform.Position = new Vector3(center, 0);
        obj.AddComponent(new BoxCollider2D { Size = size, Friction = 0.3f });
        obj.AddComponent(new EntityEnumFlag { _entityEnum = EntityEnum.Wall });
        obj.AddComponent(new SpriteRenderer { Sprite = ArtCache.Get(ArtCache.Key("wall", size), () => LevelArt.Wall(size.X, size.Y)), SortingOrder = DrawOrder.Ground });
        return obj;
    }

    /// <summary>A drag zone box at <paramref name="center"/>: a trigger tagged CustomDrag with its drags and a translucent tint.</summary>
    public static CustomDragValue DragZone(Scene scene, string name, Vector2 center, Vector2 size, float linearDrag = 0.65f, float angularDrag = 0.1f) =>
        DragZone(scene, name, null, center, MapShape.Box(center, size), EntityEnum.CustomDrag, linearDrag, angularDrag, seed: 3, art: null).GetComponent<CustomDragValue>()!;

    /// <summary>
    /// A drag zone of any map shape at <paramref name="position"/> (its centre): a trigger with its flags, the
    /// drags when the flags carry CustomDrag, and a translucent tint over its bounds.
    /// </summary>
    public static SceneObject DragZone(Scene scene, string name, Transform? parent, Vector2 position, MapShape shape, EntityEnum flags, float linearDrag, float angularDrag, int seed, ArtJobs? art)
    {
        var obj = Place(scene, parent, name);
        obj.Transform.Position = V3(position);
        ShapeCollider(obj, shape, trigger: true);
        Flags(obj, flags);
        CustomDrag(obj, flags, linearDrag, angularDrag);
        var sr = obj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.DragZone });
        var b = shape.Bounds;
        // Painted now (the sandbox, tests): from the process's art cache, as every kit sprite painted on the spot.
        if (art == null) sr.Sprite = ArtCache.Get(ArtCache.Key("dragzone", b.Width, b.Height, seed), () => LevelArt.DragZone(b.Width, b.Height, seed));
        else art.Add("dragzone", () => LevelArt.DragZone(b.Width, b.Height, seed), s => sr.Sprite = s);
        return obj;
    }

    /// <summary>
    /// A static solid from a closed outline in world metres (corners rounded by <paramref name="cornerRadius"/>
    /// when above 0): the object sits at the outline's centroid with a polygon collider, its flags, and the
    /// painted art of <paramref name="look"/>.
    /// </summary>
    public static SceneObject PolygonSolid(string name, Transform parent, Vector2[] world, EntityEnum flags, SolidLook look, float cornerRadius, int seed, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        var outline = cornerRadius > 0 ? SolidArt.RoundCorners(world, cornerRadius) : world;
        var center = Centroid(outline);
        obj.Transform.Position = V3(center);
        var local = new Vector2[outline.Length];
        for (int i = 0; i < local.Length; i++) local[i] = outline[i] - center;
        var poly = obj.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, local);
        Flags(obj, flags);
        var artObj = new SceneObject("Art", obj.Transform);
        var sr = artObj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Ground });
        var palette = art?.World ?? Palette.Meadow;
        ArtJobs.Paint(art, "solid", () => SolidArt.Polygon(outline, look, seed, palette), painted =>
        {
            sr.Sprite = painted.Sprite;
            artObj.Transform.Position = V3(painted.Pivot);
        });
        return obj;
    }

    /// <summary>An open chain of edges (world metres) drawn as a grassy line; the object sits at <paramref name="center"/>.</summary>
    public static SceneObject EdgeSolid(string name, Transform parent, Vector2 center, Vector2[] pointsAroundCenter, EntityEnum flags)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = V3(center);
        obj.AddComponent(new EdgeCollider2D { Points = pointsAroundCenter });
        Flags(obj, flags);
        var line = obj.AddComponent(new LineRenderer
        {
            UseWorldSpace = false,
            StartWidth = 0.22f,
            EndWidth = 0.22f,
            StartColor = Palette.Meadow.Grass,
            EndColor = Palette.Meadow.GrassDark,
            CapVertices = 4,
            SortingOrder = DrawOrder.Ground,
        });
        var p3 = new Vector3[pointsAroundCenter.Length];
        for (int i = 0; i < p3.Length; i++) p3[i] = V3(pointsAroundCenter[i]);
        line.PositionCount = p3.Length;
        line.SetPositions(p3);
        return obj;
    }

    /// <summary>A collider matching a map shape, centred on the object (which sits at the shape's centre, unrotated).</summary>
    public static Collider2D ShapeCollider(SceneObject o, MapShape shape, bool trigger, float pointRadius = 0.5f)
    {
        Collider2D col;
        switch (shape.Kind)
        {
            case MapShapeKind.Point:
                col = o.AddComponent(new CircleCollider2D { Radius = pointRadius });
                break;
            case MapShapeKind.Ellipse:
                col = o.AddComponent(new CircleCollider2D { Radius = MathF.Max(shape.Size.X, shape.Size.Y) * 0.5f });
                break;
            case MapShapeKind.Rectangle when shape.Rotation == 0:
                col = o.AddComponent(new BoxCollider2D { Size = shape.Size });
                break;
            default:
                {
                    var poly = o.AddComponent<PolygonCollider2D>();
                    poly.SetPath(0, shape.PointsAroundCenter());
                    col = poly;
                    break;
                }
        }
        col.IsTrigger = trigger;
        return col;
    }

    /// <summary>The drags of an object whose flags carry CustomDrag; null when they do not.</summary>
    public static CustomDragValue? CustomDrag(SceneObject o, EntityEnum flags, float linearDrag, float angularDrag) =>
        (flags & EntityEnum.CustomDrag) != 0
            ? o.AddComponent(new CustomDragValue { _linearDrag = linearDrag, _angularDrag = angularDrag })
            : null;
}
