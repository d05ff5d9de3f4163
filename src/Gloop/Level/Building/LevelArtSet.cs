using System.Runtime.CompilerServices;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Building;

/// <summary>
/// What one build of a level map painted, job by job in build order, with the textures it holds. Built
/// levels lease it; a build of the same map, look and world takes it instead of painting.
/// </summary>
public sealed class LevelArtSet
{
    internal LevelArtSet(string key, object[] painted)
    {
        Key = key;
        Painted = painted;
        var textures = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var p in painted) AddTextures(p, textures);
        Textures = textures.ToArray();
        foreach (var t in Textures) Bytes += (long)t.Width * t.Height * 4;
    }

    /// <summary>The map's name, source hash and look.</summary>
    public string Key { get; }

    /// <summary>What each job painted, in job order.</summary>
    internal object[] Painted { get; }

    /// <summary>Every texture the jobs painted, each once.</summary>
    public IReadOnlyList<Texture2D> Textures { get; }

    /// <summary>Bytes of pixels the textures hold in memory.</summary>
    public long Bytes { get; }

    /// <summary>Levels built from this set that are still loaded.</summary>
    internal int Leases { get; set; }

    private static void AddTextures(object painted, HashSet<Texture2D> into)
    {
        switch (painted)
        {
            case Sprite s:
                into.Add(s.Texture);
                break;
            case ITuple t:
                for (int i = 0; i < t.Length; i++)
                    if (t[i] is { } item) AddTextures(item, into);
                break;
        }
    }
}
