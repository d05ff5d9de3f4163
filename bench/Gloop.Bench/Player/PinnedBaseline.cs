using System.Diagnostics;
using Gloop.Engine;

namespace Gloop.Bench.Player;

/// <summary>
/// The faithful baseline: a bare Aether copy of an engine's world, pinned to it right before each of the
/// engine's solver steps (<see cref="AetherMirror.Pin"/>, untimed) and then stepped alone (timed), so it
/// solves exactly the configurations the engine's world solves, launches and moving platforms included.
/// <see cref="Tick"/> runs one engine frame and the bare steps that go with it; the frame's figure leaves
/// out the time and bytes spent in the pinning hooks.
/// </summary>
internal sealed class PinnedBaseline
{
    private readonly GameEngine _engine;
    private readonly AetherMirror _mirror;
    private long _hookTicks, _hookBytes;
    private float _pendingDt;
    private bool _pending;
    private int _ourTouching;

    public PinnedBaseline(GameEngine engine)
    {
        _engine = engine;
        _mirror = new AetherMirror(engine.Physics.Native);
        engine.Physics.BeforeSolve = BeforeSolve;
        engine.Physics.AfterSolve = AfterSolve;
    }

    /// <summary>Stopwatch ticks and managed bytes of the engine's frames, the hooks left out.</summary>
    public long OurTicks, OurBytes;
    /// <summary>Stopwatch ticks and managed bytes of the bare steps alone.</summary>
    public long BareTicks, BareBytes;
    /// <summary>Bare steps taken, those that had the engine's count of touching contacts, and those that ended
    /// with every body exactly (bit for bit) where the engine's solver left it.</summary>
    public int Steps, SameContacts, SamePoses;

    public void ResetCounts() => OurTicks = OurBytes = BareTicks = BareBytes = Steps = SameContacts = SamePoses = 0;

    /// <summary>One engine frame, then the bare step of each solver step it took.</summary>
    public void Tick(float dt)
    {
        _hookTicks = _hookBytes = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        _engine.Tick(dt);
        long elapsed = Stopwatch.GetTimestamp() - t;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        OurTicks += elapsed - _hookTicks;
        OurBytes += allocated - _hookBytes;
        if (_pending) StepBare();
    }

    /// <summary>Detaches the hooks: the engine runs on as it would without the baseline.</summary>
    public void Detach()
    {
        _engine.Physics.BeforeSolve = null;
        _engine.Physics.AfterSolve = null;
    }

    private void BeforeSolve(float dt)
    {
        // The clock read first and last, so the allocation counter's own reads fall inside the left-out time.
        long t = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_pending) StepBare(); // a second step in the same frame: the first one's bare step goes first
        _mirror.Pin();
        _pendingDt = dt;
        _hookBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _hookTicks += Stopwatch.GetTimestamp() - t;
    }

    private void AfterSolve(float dt)
    {
        long t = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _ourTouching = AetherMirror.TouchingContacts(_engine.Physics.Native);
        _mirror.RecordSourcePoses();
        _pending = true;
        _hookBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _hookTicks += Stopwatch.GetTimestamp() - t;
    }

    private void StepBare()
    {
        _pending = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        _mirror.World.Step(_pendingDt);
        BareTicks += Stopwatch.GetTimestamp() - t;
        BareBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        Steps++;
        if (AetherMirror.TouchingContacts(_mirror.World) == _ourTouching) SameContacts++;
        if (_mirror.SameAsRecorded()) SamePoses++;
    }

    /// <summary>Microseconds per frame from stopwatch ticks over <paramref name="frames"/> frames.</summary>
    public static double PerFrame(long ticks, int frames) => ticks * 1e6 / Stopwatch.Frequency / frames;
}
