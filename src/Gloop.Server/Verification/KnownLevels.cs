using Gloop.Level.Building;
using Gloop.Replay;

namespace Gloop.Server.Verification;

/// <summary>
/// The levels this server can play: its own content's maps, each with the hash a run of it must carry. A
/// run of any other map (an old version, a hand-made one) cannot be checked, so it is not ranked.
/// </summary>
public sealed class KnownLevels
{
    private readonly Dictionary<string, byte[]> _hashes;

    public KnownLevels() : this(LevelScene.LevelsFolder) { }

    public KnownLevels(string folder)
    {
        _hashes = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return;
        foreach (string map in Directory.EnumerateFiles(folder, "*.tmj"))
            _hashes[Path.GetFileNameWithoutExtension(map)] = ReplayFile.HashMap(map);
    }

    public bool Contains(string level) => _hashes.ContainsKey(level);

    public bool HashMatches(string level, ReadOnlySpan<byte> hash) => _hashes.TryGetValue(level, out var known) && hash.SequenceEqual(known);

    public IEnumerable<string> Names => _hashes.Keys;
}
