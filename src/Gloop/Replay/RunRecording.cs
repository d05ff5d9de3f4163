using System.Numerics;
using Gloop.Engine.Timing;

namespace Gloop.Replay;

/// <summary>
/// One level run as it was played: where it started (level, mode, map, seed, screen, the clocks and the
/// random generator), each frame's time, the inputs that reached the game with the frame they began on,
/// and where the blob was after each frame (what a ghost shows). The buffers are made for
/// <see cref="MaxFrames"/> frames up front, so recording a frame never allocates; a run that goes on
/// longer stops being recorded (<see cref="Full"/>) and is not kept.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Frames a recording holds: ten minutes at 60 frames a second, twenty at the game's 30.</summary>
    public const int MaxFrames = 36000;

    /// <summary>Inputs a recording holds.</summary>
    public const int MaxInputs = 16384;

    private float[] _deltas;
    private GhostSample[] _samples;
    private ReplayInput[] _inputs;

    public RunRecording(int frameCapacity = MaxFrames, int inputCapacity = MaxInputs)
    {
        _deltas = new float[Math.Max(1, frameCapacity)];
        _samples = new GhostSample[Math.Max(1, frameCapacity)];
        _inputs = new ReplayInput[Math.Max(1, inputCapacity)];
    }

    /// <summary>The version of the game that played the run.</summary>
    public string GameVersion { get; set; } = "";
    /// <summary>The level's scene name (its map file's name).</summary>
    public string Level { get; set; } = "";
    public StageMode Mode { get; set; }
    /// <summary>SHA-256 of the map file the run was played on.</summary>
    public byte[] MapHash { get; set; } = new byte[32];
    public int Seed { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    /// <summary>The skin the blob wore (shop item id), empty for its own look.</summary>
    public string SkinId { get; set; } = "";
    /// <summary>The game speed the run started at (an assist; 1 at full speed).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Extra air launches the run started with (0, 1, 2, −1 unlimited).</summary>
    public int AirLaunches { get; set; }
    public bool SlowCharge { get; set; }
    public bool ToggleCharge { get; set; }
    public bool AimPreview { get; set; }
    /// <summary>Reduced motion: shorter zooms, which decide when a zoomed blob takes input again.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>
    /// True when a tip was on screen during the run. A replay of a run without one shows none, whatever its
    /// data folder has seen: a tip's Skip button takes presses, so a tip the run did not have would change it.
    /// </summary>
    public bool TipsShown { get; set; }
    /// <summary>True when any assist was on at any point of the run: such a run is never ranked.</summary>
    public bool Assisted { get; set; }
    /// <summary>The keys and pad buttons the run was played with; null for the defaults.</summary>
    public Gloop.Preferences.ControlBindings? Controls { get; set; }
    public GameTimeState StartTime { get; set; }
    public (uint S0, uint S1, uint S2, uint S3) StartRandom { get; set; }

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Inputs recorded.</summary>
    public int InputCount { get; private set; }

    /// <summary>True when the run reached the finish (the last frame is the one it won on).</summary>
    public bool Won { get; set; }
    /// <summary>The run's timer at its end, seconds.</summary>
    public float FinalTime { get; set; }
    /// <summary>The blob's centre at the end, metres.</summary>
    public Vector2 FinalPosition { get; set; }

    /// <summary>The time of frame <paramref name="frame"/> as the host reported it (seconds).</summary>
    public float DeltaOf(int frame) => _deltas[frame];
    public GhostSample SampleOf(int frame) => _samples[frame];
    public ReplayInput InputAt(int index) => _inputs[index];

    /// <summary>True once a frame or an input did not fit: the recording is incomplete and must not be played.</summary>
    public bool Full { get; private set; }

    /// <summary>Starts a new frame of <paramref name="delta"/> seconds; its inputs and sample follow. False when full.</summary>
    public bool BeginFrame(float delta)
    {
        if (Full || FrameCount == _deltas.Length)
        {
            Full = true;
            return false;
        }
        _deltas[FrameCount] = delta;
        _samples[FrameCount] = default;
        FrameCount++;
        return true;
    }

    /// <summary>Adds an input to the current frame.</summary>
    public void AddInput(ReplayInputKind kind, byte code, float x = 0, float y = 0)
    {
        if (InputCount == _inputs.Length)
        {
            Full = true;
            return;
        }
        _inputs[InputCount++] = new ReplayInput(FrameCount - 1, kind, code, x, y);
    }

    /// <summary>Sets where the blob is at the end of the current frame.</summary>
    public void SetSample(GhostSample sample)
    {
        if (FrameCount > 0) _samples[FrameCount - 1] = sample;
    }

    // The reader's way in: a file holds exactly what it holds, so these grow the buffers when needed.
    internal void AppendFrame(float delta, GhostSample sample)
    {
        if (FrameCount == _deltas.Length)
        {
            Array.Resize(ref _deltas, _deltas.Length * 2);
            Array.Resize(ref _samples, _samples.Length * 2);
        }
        _deltas[FrameCount] = delta;
        _samples[FrameCount++] = sample;
    }

    internal void AppendInput(ReplayInput input)
    {
        if (InputCount == _inputs.Length) Array.Resize(ref _inputs, _inputs.Length * 2);
        _inputs[InputCount++] = input;
    }

    /// <summary>The last sample at or before <paramref name="timer"/> seconds of the run's timer, searched from <paramref name="hint"/>.</summary>
    public int SampleAtTimer(float timer, int hint)
    {
        int i = Math.Clamp(hint, 0, Math.Max(0, FrameCount - 1));
        while (i > 0 && _samples[i].Timer > timer) i--;
        while (i + 1 < FrameCount && _samples[i + 1].Timer <= timer) i++;
        return i;
    }
}
