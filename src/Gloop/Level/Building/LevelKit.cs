using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Player;

namespace Gloop.Level.Building;

/// <summary>
/// The one place that builds level objects — camera, drag input, the blob, solids, drag zones, props,
/// platforms, movers, markers, the background — with their scene data (fields, relay bindings, art,
/// draw order). The level builder only says what goes where (from the map); the sandbox scene, the
/// tests and the benchmarks build from here too, so all of them run the same objects. Art goes to an
/// <see cref="ArtJobs"/> queue when one is given (painted later, in parallel), else it is painted now.
/// One file per family: LevelKit.Rig (camera, input, blob), .Solids, .Props, .Markers and .Backdrop;
/// this one holds their shared helpers.
/// </summary>
public static partial class LevelKit
{
    /// <summary>A child of <paramref name="parent"/>, or a root of <paramref name="scene"/> without one.</summary>
    private static SceneObject Place(Scene scene, Transform? parent, string name) =>
        parent != null ? new SceneObject(name, parent) : new SceneObject(scene, name);

    private static void Flags(SceneObject o, EntityEnum flags) => o.AddComponent(new EntityEnumFlag { _entityEnum = flags });

    private static Vector2 Centroid(ReadOnlySpan<Vector2> pts)
    {
        if (Gloop.Engine.Polygon.TryCentroid(pts, 1e-6f, out var c)) return c;
        var sum = Vector2.Zero;
        foreach (var p in pts) sum += p;
        return sum / pts.Length;
    }

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0);
}
