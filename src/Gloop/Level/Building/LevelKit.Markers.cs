using System.Numerics;
using Gloop.Art;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level.Maps;
using Gloop.Level.Props;
using Gloop.Level.Run;
using Gloop.Player;

namespace Gloop.Level.Building;

// The level factory's markers: crystals, portals, the flag (see LevelKit.cs).
public static partial class LevelKit
{
    /// <summary>A plain point the map names (a destination, a spent-finish marker).</summary>
    public static LevelMarker Marker(string name, Transform parent, Vector2 position, int mapId)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = V3(position);
        return obj.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Point, MapId = mapId });
    }

    /// <summary>A crystal tagged Crystal: a bobbing trigger with its sparkle.</summary>
    public static LevelMarker Crystal(Transform parent, int index, Vector2 position, int mapId, int amount, CrystalArt sprites, ArtJobs? art)
    {
        var obj = new SceneObject("Crystal-" + index, parent) { Tag = "Crystal" };
        obj.Transform.Position = V3(position);
        var marker = obj.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Crystal, MapId = mapId, CrystalIndex = index, CrystalAmount = amount });
        obj.AddComponent(new CircleCollider2D { Radius = 0.45f, IsTrigger = true });
        obj.AddComponent(new CrystalTrigger { _crystalAmount = amount });
        var sr = obj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Marker });
        obj.AddComponent(new MarkerBob { Amplitude = 0.12f, Phase = index * 0.9f });
        ArtJobs.Paint(art, "crystal", () => sprites.Crystal, s => sr.Sprite = s);
        var shine = new SceneObject("Sparkle", obj.Transform);
        shine.Transform.LocalPosition = new Vector3(0.22f, 0.28f, 0);
        var ssr = shine.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.MarkerShine });
        shine.AddComponent(new Speen { speed = 1.6f });
        ArtJobs.Paint(art, "sparkle", () => sprites.Sparkle, s => ssr.Sprite = s);
        return marker;
    }

    /// <summary>A portal: a trigger of the map shape with its ring and turning swirl in the look of its type.</summary>
    public static LevelMarker Portal(string name, Transform parent, Vector2 position, MapShape shape, int mapId, MapPortalType type, string[] trapText, ArtJobs? art)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = V3(position);
        ShapeCollider(obj, shape, trigger: true, pointRadius: 1f);
        var marker = obj.AddComponent(new LevelMarker
        {
            Kind = LevelMarkerKind.Portal,
            MapId = mapId,
            PortalType = type,
            TrapText = trapText,
        });
        float diameter = PortalDiameter(shape);
        var look = type switch { MapPortalType.Teleport => PortalLook.Teleport, MapPortalType.Trap => PortalLook.Trap, _ => PortalLook.Finish };
        var trigger = obj.AddComponent(new PortalTrigger { _portalType = MapEnums.ToGame(type), _trapText = trapText });
        if (type == MapPortalType.Finish)
        {
            // The spent finish (the mode already completed): the dimmer ring with its check mark over the
            // golden one, shown by the trigger while the finish only teleports.
            var spent = new SceneObject("Spent", obj.Transform);
            var dim = spent.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.PortalSpent });
            ArtJobs.Paint(art, "spent", () => MarkerArt.PortalRing(diameter, PortalLook.Spent), s => dim.Sprite = s);
            spent.SetActive(false);
            trigger._finalPortalStart = spent;
        }
        if (type is MapPortalType.Finish or MapPortalType.Trap)
            // The finish a solid ring, a trap the hazards' stripes: told apart by their pattern, not by colour alone.
            obj.AddComponent(new Gloop.Preferences.ContrastOutline
            {
                Radius = diameter * 0.5f + 0.08f,
                Striped = type == MapPortalType.Trap,
                Width = 0.16f,
                HaloWidth = type == MapPortalType.Trap ? 0 : 0.1f,
                SortingOrder = DrawOrder.PortalSpent + 1,
            });
        var ring = obj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Portal });
        var swirlObj = new SceneObject("Swirl", obj.Transform);
        var swirl = swirlObj.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.PortalSwirl });
        swirlObj.AddComponent(new Speen { speed = look == PortalLook.Trap ? -1.5f : 1.5f });
        ArtJobs.Paint(art, "portal", () => (MarkerArt.PortalRing(diameter, look), MarkerArt.PortalSwirl(diameter * 0.8f, look)), painted =>
        {
            ring.Sprite = painted.Item1;
            swirl.Sprite = painted.Item2;
        });
        return marker;
    }

    /// <summary>The checkpoint flag: an upright body standing at <paramref name="position"/> with its art.</summary>
    public static LevelMarker Flag(Transform parent, Vector2 position, int mapId, ArtJobs? art)
    {
        // The flag is a body of its own that lands where it is planted, never shoving the blob above it.
        var flag = new SceneObject("Flag", parent) { Layer = LevelLayers.Flag };
        parent.SceneObject.Engine.Physics.IgnoreLayerCollision(LevelLayers.Player, LevelLayers.Flag);
        flag.Transform.Position = V3(position);
        var marker = flag.AddComponent(new LevelMarker { Kind = LevelMarkerKind.Flag, MapId = mapId });
        flag.AddComponent(new Body2D { FreezeRotation = true });
        flag.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 1.6f), Offset = new Vector2(0, 0.8f) });
        var flagArt = new SceneObject("Art", flag.Transform);
        var fsr = flagArt.AddComponent(new SpriteRenderer { SortingOrder = DrawOrder.Marker });
        ArtJobs.Paint(art, "flag", () => MarkerArt.Flag(1.7f), s => fsr.Sprite = s);
        return marker;
    }

    private static float PortalDiameter(MapShape shape)
    {
        if (shape.Kind == MapShapeKind.Point) return 2f;
        var b = shape.Bounds;
        return MathF.Max(1f, MathF.Min(b.Width, b.Height));
    }
}
