using Gloop.Engine;
using Gloop.Level.Maps;

namespace Gloop.Level.Building;

/// <summary>
/// The pictures of levels, kept per map (its name and text), look and world so that a Restart or a
/// second entry paints nothing. While a level built from a set is loaded it holds a lease; when the
/// last one goes (the level is left, not restarted) the set's GPU textures are freed at once and its
/// pixels stay for a quick return, the least recently left going first once they pass
/// <see cref="KeepBytes"/>. Safe from any thread; nothing in it belongs to one engine.
/// </summary>
public static class LevelArtStore
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, LevelArtSet> Sets = new(StringComparer.Ordinal);
    // Sets no loaded level uses, the least recently left first.
    private static readonly List<LevelArtSet> Idle = new();
    private static long _jobsPainted;

    static LevelArtStore() => GameEngine.RegisterStaticReset(ForgetLeases);

    /// <summary>
    /// Pixel bytes of left levels kept for a return (a level's art is 5–15 MB): room for the level just
    /// left, so Home and back paints nothing, and not for a row of them. Beyond it the sets left longest
    /// ago go to the collector.
    /// </summary>
    public static long KeepBytes { get; set; } = 16L << 20;

    /// <summary>Art jobs painted by level builds in this process (a reused set paints none).</summary>
    public static long JobsPainted => Interlocked.Read(ref _jobsPainted);

    /// <summary>Pixel bytes of every set kept, leased or not.</summary>
    public static long Bytes
    {
        get
        {
            lock (Gate) return Sets.Values.Sum(s => s.Bytes);
        }
    }

    /// <summary>True when pictures of a map named <paramref name="name"/> are kept (in some version and look).</summary>
    public static bool HoldsLevel(string name)
    {
        string prefix = name + "|";
        lock (Gate)
            foreach (var key in Sets.Keys)
                if (key.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The key of a map's art in a look.</summary>
    public static string Key(LevelMap map, string name, string look) => name + "|" + map.SourceHash + "|" + look;

    internal static void CountPainted(int jobs) => Interlocked.Add(ref _jobsPainted, jobs);

    /// <summary>The set kept under <paramref name="key"/> for a build of <paramref name="jobs"/> jobs, leased; null when there is none to take.</summary>
    public static LevelArtSet? Take(string key, int jobs)
    {
        lock (Gate)
        {
            if (!Sets.TryGetValue(key, out var set) || set.Painted.Length != jobs) return null;
            if (set.Leases++ == 0) Idle.Remove(set);
            return set;
        }
    }

    /// <summary>Keeps what a build painted under <paramref name="key"/>, leased by that build.</summary>
    public static LevelArtSet Keep(string key, object[] painted)
    {
        var set = new LevelArtSet(key, painted) { Leases = 1 };
        lock (Gate)
        {
            if (Sets.Remove(key, out var old) && old.Leases == 0) Idle.Remove(old);
            Sets[key] = set;
            Trim();
        }
        return set;
    }

    /// <summary>A level built from <paramref name="set"/> is gone; the last one frees the set's GPU textures.</summary>
    public static void Leave(LevelArtSet set)
    {
        lock (Gate)
        {
            if (set.Leases == 0) return;
            if (--set.Leases > 0) return;
            foreach (var t in set.Textures) t.ReleaseGpu();
            if (Sets.TryGetValue(set.Key, out var kept) && kept == set)
            {
                Idle.Add(set);
                Trim();
            }
        }
    }

    /// <summary>Drops every set (tests, tools).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            foreach (var set in Sets.Values)
                foreach (var t in set.Textures) t.ReleaseGpu();
            Sets.Clear();
            Idle.Clear();
        }
    }

    // Called under the gate.
    private static void Trim()
    {
        long idle = 0;
        foreach (var s in Idle) idle += s.Bytes;
        while (idle > KeepBytes && Idle.Count > 0)
        {
            var oldest = Idle[0];
            Idle.RemoveAt(0);
            Sets.Remove(oldest.Key);
            idle -= oldest.Bytes;
        }
    }

    // A new engine starts with no level loaded: the levels of the engine before it hold nothing now.
    private static void ForgetLeases()
    {
        lock (Gate)
        {
            foreach (var set in Sets.Values)
                if (set.Leases > 0)
                {
                    set.Leases = 0;
                    foreach (var t in set.Textures) t.ReleaseGpu();
                    Idle.Add(set);
                }
            Trim();
        }
    }
}
