/*
 * Checks that a recorded run, turned into bytes and back, replays to the identical end, and that a
 * recording which cannot be replayed exactly is rejected with a telling message. RecordRoute plays
 * a level and takes its recording from RunRecorder.Current. ReplaysBitForBit passes that through
 * ReplayFile and ReplayPlayer.Check, lets Replay step it in a new engine, and compares the two
 * recordings. The refusal tests build a tiny recording by hand and spoil one thing in it, while
 * the uneven clock test drives the engine itself and shares Replay.
 */
using Gloop.Level.Maps;
using Gloop.Replay;
using Gloop.Player;
using Gloop.Tests.Level;

namespace Gloop.Tests.Replay;

/// <summary>A run recorded as it is played comes back exactly when its file is played again.</summary>
public class ReplayTests
{
    /// <summary>
    /// The exit code, the win and the recorder's end are asserted before the recording is handed
    /// out, so a route that fails shows up here with its own description and not later as a
    /// puzzling replay difference.
    /// </summary>
    internal static RunRecording RecordRoute(string level, StageMode mode = StageMode.Normal)
    {
        var run = RoutePlay.Map(level, mode);
        Assert.True(run.ExitCode == 0 && run.Won, run.Describe());
        var recorder = RunRecorder.Current!;
        Assert.True(recorder.Ended);
        return recorder.Recording;
    }

    /// <summary>
    /// The folder becomes the replay engine's data folder. Callers pass a new path each time, so
    /// that saves from the recorded run cannot influence the replay.
    /// </summary>
    internal static RunRecording Replay(RunRecording recording, string folder)
    {
        // Another seed: the replay must not depend on the process it runs in.
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 12345, PersistentDataPath = folder });
        var player = ReplayPlayer.Begin(engine, recording);
        while (player.Step()) { }
        // Read once Step has returned false and before End is called; callers compare this
        // recording with the one they passed in.
        var result = player.Result!;
        player.End();
        return result;
    }

    // Every level, in parts that run in parallel (one class per part of LevelFiles).
    public sealed class Part1
    {
        /// <summary>
        /// xUnit runs the cases of one class one after another but separate classes in parallel,
        /// hence the same theory in four classes. The number given to LevelFiles.Part is their one
        /// difference; repeating a number would run one part twice and leave another out.
        /// </summary>
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 0, MemberType = typeof(LevelFiles))]
        public void A_recorded_route_replays_to_the_same_end_bit_for_bit(string level) => ReplaysBitForBit(level);
    }

    public sealed class Part2
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 1, MemberType = typeof(LevelFiles))]
        public void A_recorded_route_replays_to_the_same_end_bit_for_bit(string level) => ReplaysBitForBit(level);
    }

    public sealed class Part3
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 2, MemberType = typeof(LevelFiles))]
        public void A_recorded_route_replays_to_the_same_end_bit_for_bit(string level) => ReplaysBitForBit(level);
    }

    public sealed class Part4
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 3, MemberType = typeof(LevelFiles))]
        public void A_recorded_route_replays_to_the_same_end_bit_for_bit(string level) => ReplaysBitForBit(level);
    }

    /// <summary>
    /// The recording goes through its byte form first, so a value lost or rounded in the file
    /// format fails here as well as a simulation that drifts.
    /// </summary>
    private static void ReplaysBitForBit(string level)
    {
        var original = RecordRoute(level);
        var file = ReplayFile.FromBytes(ReplayFile.ToBytes(original), "route.gloopreplay");
        ReplayPlayer.Check(file, "route.gloopreplay");
        var replayed = Replay(file, Path.Combine(Path.GetTempPath(), "gloop-replay-" + Guid.NewGuid().ToString("N")));

        Assert.True(replayed.Won);
        Assert.Equal(original.FrameCount, replayed.FrameCount);
        // Bits are compared because float equality is too lenient: 0f equals -0f, yet their bits
        // are 0 and int.MinValue.
        Assert.Equal(BitConverter.SingleToInt32Bits(original.FinalTime), BitConverter.SingleToInt32Bits(replayed.FinalTime));
        Assert.Equal(BitConverter.SingleToInt32Bits(original.FinalPosition.X), BitConverter.SingleToInt32Bits(replayed.FinalPosition.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(original.FinalPosition.Y), BitConverter.SingleToInt32Bits(replayed.FinalPosition.Y));
        // The equal frame counts asserted above keep i in range for both recordings. Going frame
        // by frame names the first frame that drifted, which the final values alone cannot tell.
        for (int i = 0; i < original.FrameCount; i++)
            Assert.True(original.SampleOf(i) == replayed.SampleOf(i), $"{level}: frame {i} differs: {original.SampleOf(i)} then {replayed.SampleOf(i)}");
    }
}

/// <summary>A replay that cannot be played exactly is refused, saying why.</summary>
public class ReplayRefusalTests
{
    /// <summary>
    /// Room for four frames and four inputs, with none added yet. Version and hash match the
    /// current game and map, so each test can spoil a single thing and know which one caused the
    /// refusal.
    /// </summary>
    private static RunRecording Recording(string level = "meadow-02") => new(4, 4)
    {
        GameVersion = ReplayFile.CurrentGameVersion,
        Level = level,
        Mode = StageMode.TimeMode,
        MapHash = ReplayFile.HashMap(LevelFiles.PathOf(level)),
    };

    [Fact]
    public void A_replay_of_a_map_that_changed_is_refused_naming_the_level()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string map = Path.Combine(folder, "meadow-02.tmj");
        File.Copy(LevelFiles.PathOf("meadow-02"), map);
        var recording = Recording();
        // The untouched copy must pass first; otherwise the refusal below could come from
        // something other than the added byte. Passing the folder makes the check read the copy,
        // so the real map is never edited.
        ReplayPlayer.Check(recording, "run.gloopreplay", folder);

        // One changed byte of the map (a space more) is a changed map.
        File.AppendAllText(map, " ");
        var e = Assert.Throws<ReplayException>(() => ReplayPlayer.Check(recording, "run.gloopreplay", folder));
        Assert.Contains("run.gloopreplay", e.Message);
        Assert.Contains("map of level 'meadow-02' has changed", e.Message);
    }

    [Fact]
    public void A_replay_of_another_game_version_or_an_unknown_level_is_refused_saying_which()
    {
        var other = Recording();
        other.GameVersion = "0.0.1-old";
        var e = Assert.Throws<ReplayException>(() => ReplayPlayer.Check(other, "old.gloopreplay"));
        Assert.Contains("game version 0.0.1-old", e.Message);
        Assert.Contains(ReplayFile.CurrentGameVersion, e.Message);

        // The level is renamed after construction, so the hash still comes from a map that exists.
        // Passing "moon-99" to Recording would try to hash that level's map instead.
        var unknown = Recording();
        unknown.Level = "moon-99";
        e = Assert.Throws<ReplayException>(() => ReplayPlayer.Check(unknown, "moon.gloopreplay"));
        Assert.Contains("'moon-99'", e.Message);
    }

    /// <summary>
    /// Each row gives a label, the offset of the byte to damage and a text the message must
    /// contain. A negative offset counts from the end, so -1 is the last byte.
    /// </summary>
    public static TheoryData<string, int, string> Damage() => new()
    {
        { "magic", 0, "not a Gloop replay" },
        { "version", 8, "format version" },
        { "body", 40, "checksum" },
        { "checksum", -1, "checksum" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_the_reason(string where, int offset, string reason)
    {
        var bytes = ReplayFile.ToBytes(Recording());
        // XOR with a non-zero value changes the byte whatever it held, so the damage is certain.
        // In a file of 100 bytes, offset -1 hits index 99.
        bytes[offset < 0 ? bytes.Length + offset : offset] ^= 0x5A;
        var e = Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(bytes, "x.gloopreplay"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("x.gloopreplay: ", e.Message);
        // The label only makes the case readable in the test runner; the discard counts as its
        // use.
        _ = where;
    }

    [Fact]
    public void A_file_cut_anywhere_is_refused_not_misread()
    {
        // One frame and one input are stored, so that some of the cuts fall inside recorded data
        // and not just in the header.
        var r = Recording();
        r.BeginFrame(0.02f);
        r.AddInput(ReplayInputKind.PointerDown, 0, 10, 20);
        var bytes = ReplayFile.ToBytes(r);
        // Runs from the empty file to one byte short of the whole. The full length is read
        // afterwards, which shows that the cuts caused the refusals.
        for (int n = 0; n < bytes.Length; n++)
            Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(bytes[..n], "cut.gloopreplay"));
        var back = ReplayFile.FromBytes(bytes, "whole.gloopreplay");
        Assert.Equal(r.InputAt(0), back.InputAt(0));
        Assert.Equal(1, back.FrameCount);
    }
}

/// <summary>A run played on an uneven clock, with launches and a pause, replays exactly too.</summary>
public class UnevenClockReplayTests
{
    [Fact]
    public void A_run_on_an_uneven_clock_with_a_launch_and_a_pause_replays_bit_for_bit()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-uneven-" + Guid.NewGuid().ToString("N"));
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 21, PersistentDataPath = folder });
        // The size is set before the scene loads and before WindowToScreen converts the press
        // point, as 270 is the middle of a window 540 wide.
        engine.Screen.SetSize(540, 960);
        GameBoot.LoadFirstScene(engine, "meadow-02", StageMode.Normal);
        // Seven unequal steps repeat through f % 7, so frame 60 lasts clock[4], 0.0167 s. One
        // round takes 0.2457 s and the 500 frames about 17.5 s.
        float[] clock = [0.016f, 0.034f, 0.021f, 0.05f, 0.0167f, 0.1f, 0.008f];
        var press = LaunchGesture.WindowToScreen(engine, new System.Numerics.Vector2(270, 520));
        for (int f = 0; f < 500; f++)
        {
            // Input is queued before the Tick of its frame. The pointer goes down at 60 and 200
            // and is released, moved away, at 85 and 230; Escape is tapped at 300 and 340.
            if (f == 60 || f == 200) engine.Input.QueuePointer(Gloop.Engine.Input.PointerButton.Primary, true, press);
            if (f == 85) engine.Input.QueuePointer(Gloop.Engine.Input.PointerButton.Primary, false, press + new System.Numerics.Vector2(-60, 120));
            if (f == 230) engine.Input.QueuePointer(Gloop.Engine.Input.PointerButton.Primary, false, press + new System.Numerics.Vector2(80, 100));
            if (f == 300 || f == 340) engine.Input.QueueKey(Gloop.Engine.Input.Key.Escape, true);
            if (f == 301 || f == 341) engine.Input.QueueKey(Gloop.Engine.Input.Key.Escape, false);
            engine.Tick(clock[f % clock.Length]);
        }
        var original = RunRecorder.Current!.Recording;
        // Two presses, two releases and four key changes make 8. Fewer would mean that the
        // recorder missed input and the replay proves less than it seems to.
        Assert.True(original.InputCount >= 8, $"{original.InputCount} inputs recorded");
        // The blob went somewhere: the launches were taken.
        Assert.True(System.Numerics.Vector2.Distance(original.FinalPosition, new(original.SampleOf(0).X, original.SampleOf(0).Y)) > 0.5f);

        var file = ReplayFile.FromBytes(ReplayFile.ToBytes(original), "uneven.gloopreplay");
        var replayed = ReplayTests.Replay(file, folder + "-replay");
        Assert.Equal(original.FrameCount, replayed.FrameCount);
        for (int i = 0; i < original.FrameCount; i++)
            Assert.True(original.SampleOf(i) == replayed.SampleOf(i), $"frame {i} differs: {original.SampleOf(i)} then {replayed.SampleOf(i)}");
    }
}

public class RecordingCapacityTests
{
    [Fact]
    public void A_recording_that_is_full_stops_instead_of_growing_and_says_so()
    {
        var r = new RunRecording(frameCapacity: 3, inputCapacity: 2);
        for (int i = 0; i < 3; i++) Assert.True(r.BeginFrame(0.02f));
        // Three frames in room for three do not set Full; it is still false when the last free
        // place has been used.
        Assert.False(r.Full);
        r.AddInput(ReplayInputKind.KeyDown, 1);
        r.AddInput(ReplayInputKind.KeyUp, 1);
        // The third input exceeds the room for two: it is dropped, Full becomes true and
        // InputCount stays at 2.
        r.AddInput(ReplayInputKind.KeyDown, 2);
        Assert.True(r.Full);
        Assert.Equal(2, r.InputCount);
        Assert.False(r.BeginFrame(0.02f));
        Assert.Equal(3, r.FrameCount);
    }
}
