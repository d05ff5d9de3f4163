
/*
 * Turns the ids that objects hold into references and sorts the built definitions into the map's
 * lists. Link runs once, after the parser has built the definitions: it gathers waypoints, files
 * each object by the type of its definition, then checks crystals and the Finish portal. Resolve
 * is the one lookup for references, and the parser also uses it for the default checkpoint. The id
 * table and the parallax list are shared with the parser, which fills the first before linking and
 * sorts the second afterwards.
 */
namespace Gloop.Level.Maps;

/// <summary>
/// Links a map's objects once all are read: references between objects (destinations, movers and their
/// waypoints or path), crystal indices without gaps, the finish portal, and the objects sorted into the
/// map's lists.
/// </summary>
internal sealed class MapLinker
{
    private readonly string _file;
    /// <summary>
    /// Empty when the linker is made and filled while the parser walks the layers. It holds Notes
    /// too, so that a reference to one gets its own message.
    /// </summary>
    private readonly Dictionary<int, RawObject> _rawById;
    /// <summary>
    /// Link adds the ParallaxLayer objects here; the parser adds the image layers later.
    /// </summary>
    private readonly List<(ParallaxLayerDef Layer, int Order)> _parallax;

    public MapLinker(string file, Dictionary<int, RawObject> rawById, List<(ParallaxLayerDef Layer, int Order)> parallax)
    {
        _file = file;
        _rawById = rawById;
        _parallax = parallax;
    }

    private LevelMapException MapFail(string rule) => new(_file, rule);

    private Fail ObjFail(RawObject o) => rule => new LevelMapException(_file, rule, o.Id, o.Name);

    /// <summary>
    /// Looks up an id and returns its built definition, or throws an error naming the property. A
    /// null mustBe accepts any class but Note. The class is compared by its schema name, so an
    /// alias written in the map still matches.
    /// </summary>
    public MapObjectDef Resolve(int id, string property, string? mustBe, Fail fail)
    {
        if (!_rawById.TryGetValue(id, out var target))
            throw fail($"property \"{property}\" refers to object {id}, which does not exist");
        // Must come before the return: the parser builds no definition for a Note, so its Def is
        // null.
        if (target.Definition.Name == MapSchema.NoteClass)
            throw fail($"property \"{property}\" refers to object {id}, a Note, which the game ignores");
        if (mustBe != null && target.Definition.Name != mustBe)
            throw fail($"property \"{property}\" refers to object {id}, a {target.Definition.Name}, not a {mustBe}");
        return target.Def!;
    }

    public void Link(LevelMap map, List<RawObject> defs)
    {
        // Waypoints are gathered in a pass of their own because a Mover may come before its
        // Waypoints in the map.
        var waypoints = new List<(RawObject Raw, int Mover)>();
        foreach (var o in defs)
        {
            if (o.Definition.Name != "Waypoint") continue;
            var fail = ObjFail(o);
            int mover = o.Props.Object("mover");
            // Called for its checks alone: the waypoint must name an existing Mover.
            Resolve(mover, "mover", "Mover", fail);
            waypoints.Add((o, mover));
        }

        var crystalOwners = new Dictionary<int, RawObject>();
        foreach (var o in defs)
        {
            var fail = ObjFail(o);
            // The definition's type picks the list. Plain definitions reach the default case,
            // where the class name decides.
            switch (o.Def)
            {
                case SolidDef s: map.Solids.Add(s); break;
                case DragZoneDef z: map.DragZones.Add(z); break;
                case TrampolineDef t: map.Trampolines.Add(t); break;
                case SpinnerDef s: map.Spinners.Add(s); break;
                case WobblerDef w: map.Wobblers.Add(w); break;
                case FallingPlatformDef f: map.FallingPlatforms.Add(f); break;
                case MoverDef m:
                    LinkMover(o, m, waypoints, fail);
                    map.Movers.Add(m);
                    break;
                case CrystalDef c:
                    // Keeping the owner of each index lets the error name the first object that
                    // took it.
                    if (crystalOwners.TryGetValue(c.Index, out var first))
                        throw fail($"crystal index {c.Index} is already used by object {first.Id}");
                    crystalOwners[c.Index] = o;
                    map.Crystals.Add(c);
                    break;
                case PortalDef portal:
                    {
                        int dest = o.Props.Object("destination");
                        if (dest == o.Id) throw fail("property \"destination\" refers to the portal itself");
                        portal.Destination = Resolve(dest, "destination", null, fail);
                        // The marker is optional, 0 meaning none, while the destination above is
                        // always resolved.
                        int marker = o.Props.Object("finishedMarker");
                        if (marker != 0) portal.FinishedMarker = Resolve(marker, "finishedMarker", null, fail);
                        map.Portals.Add(portal);
                        break;
                    }
                default:
                    // Classes with no list, such as Path and PlayerStart, fall through and can
                    // still be found by id on the map.
                    if (o.Definition.Name == "Marker") map.Markers.Add(o.Def!);
                    else if (o.Definition.Name == "ParallaxLayer")
                        _parallax.Add((new ParallaxLayerDef
                        {
                            Id = o.Id,
                            Name = o.Name,
                            Factor = o.Props.Float("factor"),
                            Depth = o.Props.Enum<MapParallaxDepth>("depth"),
                            Look = o.Props.String("look"),
                            Area = o.Def!.Shape.Bounds,
                        }, o.Order));
                    break;
            }
        }

        // Indices are unique by now, so if 0 to Count - 1 are all present there can be no others.
        // Indices 0, 1 and 3 give a count of 3, and the loop stops at the missing 2.
        for (int i = 0; i < map.Crystals.Count; i++)
            if (!crystalOwners.ContainsKey(i))
                throw MapFail($"crystal indices must run from 0 to {map.Crystals.Count - 1} without gaps; {i} is missing");
        // After the gap check, sorting puts crystal i at position i.
        map.Crystals.Sort((a, b) => a.Index.CompareTo(b.Index));

        bool hasFinish = false;
        foreach (var p in map.Portals) hasFinish |= p.PortalType == MapPortalType.Finish;
        if (!hasFinish) throw MapFail("has no Finish portal (a Portal whose portalType is Finish)");
        // Runs last, when the lists are filled and the portals have their destinations.
        MapTraps.Check(map, _file);
    }

    private void LinkMover(RawObject o, MoverDef mover, List<(RawObject Raw, int Mover)> waypoints, Fail fail)
    {
        // Equal order values fall back to the object id, so the sequence does not depend on the
        // place in the map.
        var own = waypoints.Where(w => w.Mover == o.Id).Select(w => w.Raw)
            .OrderBy(w => w.Props.Int("order")).ThenBy(w => w.Id).ToList();
        int pathId = o.Props.Object("path");
        if (pathId != 0)
        {
            if (own.Count > 0)
                throw fail($"has both a path and Waypoint objects ({string.Join(", ", own.Select(w => w.Id))}); use one or the other");
            var path = Resolve(pathId, "path", "Path", fail);
            float delay = o.Props.Float("delay");
            // Path points become waypoints in drawn order. They share the path's id and the
            // Mover's one delay, and have no speed of their own set.
            foreach (var p in path.Shape.WorldPoints())
                mover.Waypoints.Add(new WaypointDef { SourceId = path.Id, Position = p, Delay = delay });
        }
        else
        {
            foreach (var w in own)
                mover.Waypoints.Add(new WaypointDef
                {
                    SourceId = w.Id,
                    Position = w.Def!.Position,
                    Delay = w.Props.Float("delay"),
                    OverrideSpeed = w.Props.Float("speed"),
                });
        }
        // Covers both sources, including a Mover with neither a path nor waypoints.
        if (mover.Waypoints.Count < 2)
            throw fail($"a Mover needs at least two waypoints (it has {mover.Waypoints.Count}); give it a Path or Waypoint objects that name it");
    }
}
