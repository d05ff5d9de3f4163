using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>On a level's root: the level's pictures are in use while it is loaded, and handed back when it goes.</summary>
public sealed class LevelArtLease : Component
{
    /// <summary>The pictures the level was built with.</summary>
    public LevelArtSet? Set { get; internal set; }

    /// <summary>True when this build painted its pictures (rather than taking them from the store).</summary>
    public bool Painted { get; internal set; }

    protected override void Start()
    {
        // A first entry leaves its painting's scratch and the level before it as garbage: tens of
        // megabytes of large arrays, which the collector frees late and never moves, so the heap grows
        // full of holes. One compacting collection now, in a frame that may be long anyway, keeps it
        // to what is alive; aggressive, so the space it frees is given back to the system too (a forced
        // one kept about 20 MB committed). Restarts and returns paint nothing and skip it.
        if (!Painted) return;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    protected override void OnDestroy()
    {
        if (Set is { } set) LevelArtStore.Leave(set);
        Set = null;
    }
}
