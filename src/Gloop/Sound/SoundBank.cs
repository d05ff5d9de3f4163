using Gloop.Engine.Audio;
using Gloop.Engine.Physics;

namespace Gloop.Sound;

/// <summary>
/// Every sound of the game, synthesised by code: the effects the game plays by name and the music
/// tracks. The clips are made once per process on worker threads, started by the first use of
/// <see cref="Clips"/>; a clip exists at once, and a sound played before it is made waits only for the
/// part it needs, so what is heard never depends on the threads.
/// </summary>
public static class SoundBank
{
    /// <summary>The menu track.</summary>
    public const string MenuMusic = "bgm";
    /// <summary>The track of the levels.</summary>
    public const string LevelMusic = "bgm_level";
    /// <summary>The landing squelch, played louder the harder the blob lands.</summary>
    public const string Landing = "land";
    /// <summary>The blob's launch.</summary>
    public const string Launch = "launch";
    /// <summary>A number of the TimeMode countdown, and its end.</summary>
    public const string Count = "count", Go = "go";
    /// <summary>A button press.</summary>
    public const string Click = "click";

    /// <summary>List volume of every sound (effects peak at −6 dBFS before it).</summary>
    private static readonly Dictionary<string, float> Volumes = new()
    {
        ["click"] = 0.55f,
        ["crystal"] = 0.8f,
        ["flag"] = 0.85f,
        ["buy"] = 0.9f,
        ["portal_teleport"] = 0.8f,
        ["portal_success"] = 0.9f,
        ["portal_success2"] = 0.9f,
        ["sad1"] = 0.85f,
        ["sad2"] = 0.85f,
        ["launch"] = 0.6f,
        ["land"] = 0.9f,
        ["count"] = 0.8f,
        ["go"] = 0.9f,
    };

    private static readonly object Gate = new();
    private static AudioData[]? _records;

    // Opened by Release; until then no clip is rendered. Open unless the process asked for a hold.
    private static readonly TaskCompletionSource Held = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static bool _holding;

    /// <summary>
    /// Keeps every clip from being made until <see cref="Release"/>, so the window's first frame has the
    /// machine to itself. Must come before the first use of <see cref="Records"/>; whoever holds must
    /// release before anything reads a clip (a read before then would wait for ever).
    /// </summary>
    public static void Hold()
    {
        lock (Gate)
        {
            if (_records != null) throw new InvalidOperationException("The sounds are already being made.");
            _holding = true;
        }
    }

    /// <summary>True between <see cref="Hold"/> and <see cref="Release"/>.</summary>
    public static bool IsHeld => _holding && !Held.Task.IsCompleted;

    /// <summary>Lets the clips held by <see cref="Hold"/> be made, in their usual order. Harmless when nothing is held.</summary>
    public static void Release() => Held.TrySetResult();

    /// <summary>The sounds (effects first, then the music) with their shared clips; making them starts on first use.</summary>
    public static IReadOnlyList<AudioData> Records
    {
        get
        {
            lock (Gate) return _records ??= Make();
        }
    }

    /// <summary>The names of every sound, in list order.</summary>
    public static IEnumerable<string> Names => Records.Select(r => r.Name);

    /// <summary>
    /// A fresh sound list (records of its own) for one engine's audio manager. The effects are shared
    /// (finished samples, only read); the music is streamed, and a streamed clip is read by one mixer at
    /// a time, so the first list takes the bank's tracks and every later one copies of its own
    /// (<see cref="AudioClip.StreamedCopy"/>: the same samples, its own buffers; an alias keeps its track's).
    /// </summary>
    public static List<AudioData> CreateList()
    {
        var records = Records;
        bool first = Interlocked.Exchange(ref _tracksTaken, 1) == 0;
        var copies = new Dictionary<AudioClip, AudioClip>(ReferenceEqualityComparer.Instance);
        var list = new List<AudioData>(records.Count);
        foreach (var r in records)
        {
            var clip = r.SoundClip;
            if (!first && clip is { IsStreamed: true })
            {
                if (!copies.TryGetValue(clip, out var copy)) copies[clip] = copy = clip.StreamedCopy();
                clip = copy;
            }
            list.Add(new AudioData(r.Name, clip, r.SoundTypeEnum, r.Volume));
        }
        return list;
    }

    // Set once a sound list has taken the bank's own streamed tracks.
    private static int _tracksTaken;

    /// <summary>True when every clip is made.</summary>
    public static bool IsReady => Records.All(r => r.SoundClip!.IsReady);

    /// <summary>Blocks until every clip is made.</summary>
    public static void WaitUntilReady()
    {
        foreach (var r in Records) r.SoundClip!.WaitUntilReady();
    }

    /// <summary>
    /// The track a level of a world plays: the world's music name when the bank has a track of that
    /// name, else the levels' track. A world gets music of its own by adding a track of its name to
    /// <see cref="MusicTracks"/>. Making the track starts here, if it has not yet.
    /// </summary>
    public static string LevelTrack(string? worldMusic)
    {
        string track = LevelMusic;
        if (!string.IsNullOrEmpty(worldMusic))
            foreach (var r in Records)
                if (r.SoundTypeEnum == SoundType.BGM && r.Name == worldMusic) track = worldMusic;
        Request(track);
        return track;
    }

    /// <summary>
    /// The volume scale of a landing at <paramref name="speed"/> m/s: silent below about 1.2 m/s (rolling,
    /// resting), full from 9 m/s.
    /// </summary>
    public static float LandingVolume(float speed)
    {
        if (!(speed > 1.2f)) return 0f;
        return Math.Clamp(0.15f + 0.85f * (speed - 1.2f) / 7.8f, 0f, 1f);
    }

    /// <summary>
    /// How fast the blob hits what it lands on, m/s: the fastest of its centre and ring points. When the
    /// landing is noticed the points that touched first have already stopped; the others still fall.
    /// </summary>
    public static float ImpactSpeed(Body2D centre, SoftBody2D? ring)
    {
        float fastest = centre.Velocity.LengthSquared();
        if (ring != null)
        {
            var points = ring.Points;
            for (int i = 0; i < points.Count; i++) fastest = MathF.Max(fastest, points[i].Velocity.LengthSquared());
        }
        return MathF.Sqrt(fastest);
    }

    /// <summary>
    /// Starts making the track named <paramref name="name"/> now, if it is still waiting for the menu's
    /// track to be made first; a level asks for its world's track as it is built, well before it plays.
    /// </summary>
    public static void Request(string name)
    {
        _ = Records;
        if (Waiting.TryGetValue(name, out var start)) start.TrySetResult();
    }

    // The tracks made only once the menu's track is made or a level asks for them, by name (aliases included).
    private static readonly Dictionary<string, TaskCompletionSource> Waiting = new(StringComparer.Ordinal);

    private static AudioData[] Make()
    {
        if (!_holding) Held.TrySetResult();
        Task go = Held.Task;
        // Half the cores at most, so the game's own start-up keeps the others; the effects first (they
        // are short), then the menu's music. The levels' tracks wait until the menu's is made, or until a
        // level asks for one, so they never compete with start-up.
        var workers = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(1, Environment.ProcessorCount / 2)).ConcurrentScheduler;
        var list = new List<AudioData>();
        foreach (var (name, seconds, fill) in SoundEffects.All)
            list.Add(new AudioData(name, SoundEffects.Make(name, seconds, fill, workers, go), SoundType.SFX, Volumes.GetValueOrDefault(name, 0.8f)));
        var menuDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        foreach (var (name, bpm, bars, write) in MusicTracks.All)
        {
            AudioClip clip;
            if (name == MenuMusic) clip = MusicTracks.Make(name, bpm, bars, write, startAfter: go, done: menuDone);
            else
            {
                var asked = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                Waiting[name] = asked;
                clip = MusicTracks.Make(name, bpm, bars, write, startAfter: Task.WhenAll(go, Task.WhenAny(menuDone.Task, asked.Task)));
            }
            list.Add(new AudioData(name, clip, SoundType.BGM, 1f));
        }
        foreach (var (alias, track) in MusicTracks.Aliases)
        {
            var of = list.Single(r => r.Name == track);
            if (Waiting.TryGetValue(track, out var start)) Waiting[alias] = start;
            list.Add(new AudioData(alias, of.SoundClip, SoundType.BGM, of.Volume));
        }
        return list.ToArray();
    }
}
