/*
 * Checks that the replay reader validates single fields even when the checksum is right. Each test
 * spoils one value of the sample recording, or one length prefix in its bytes, and expects a
 * ReplayException that names the field and the reason. Expected indexes such as frame 24 and input
 * 8 follow from the 24 frames and 8 inputs of ReplayFuzzTests.Sample, so changing that sample
 * changes these messages. The last test covers paths that are not regular files.
 */
using System.Diagnostics;
using System.Text;
using Gloop.Replay;

namespace Gloop.Tests.Replay;

/// <summary>Each field a replay holds is checked where it is read, whatever its checksum says.</summary>
public class ReplayFieldTests
{
    private static RunRecording WithFrame(float delta)
    {
        // The sample has frames 0 to 23, so the added one is frame 24, as the messages below say.
        var r = ReplayFuzzTests.Sample();
        r.BeginFrame(delta);
        return r;
    }

    /// <summary>
    /// Both ends of the range are allowed: 0 and exactly 1/3 s. The value 0.34 lies just above it,
    /// and NaN has to be caught although it compares false with everything.
    /// </summary>
    [Theory]
    [InlineData(1e30f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(-0.01f, false)]
    [InlineData(0.34f, false)]
    [InlineData(0f, true)]
    [InlineData(1f / 3f, true)]
    public void A_frame_time_is_read_only_within_the_engines_clamp(float delta, bool reads)
    {
        var bytes = ReplayFile.ToBytes(WithFrame(delta));
        if (reads)
        {
            var r = ReplayFile.FromBytes(bytes, "t.gloopreplay");
            Assert.Equal(delta, r.DeltaOf(r.FrameCount - 1));
            return;
        }
        var e = Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(bytes, "t.gloopreplay"));
        Assert.Contains("frame 24 lasts", e.Message);
        Assert.Contains("a frame lasts 0 to 0.33333334 s", e.Message);
    }

    // Offset of the level name's length prefix: magic, version, then the game version as a short string.
    private static int LevelPrefixAt() => 10 + 1 + Encoding.UTF8.GetByteCount(ReplayFile.CurrentGameVersion);

    /// <summary>
    /// A prefix holds seven bits a byte, lowest first, with the top bit set while more follow. So
    /// 80 08 is 8 × 128 = 1024, which is within the limit but more than the file has left; 80 80 80
    /// 80 01 is 1 shifted by 28, or 268435456; and FF FF FF FF 0F fills all 32 bits, which reads as
    /// -1.
    /// </summary>
    public static TheoryData<string, byte[], string> BadTexts() => new()
    {
        { "a prefix past five bytes", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], "the level name is damaged (its length prefix runs past five bytes)" },
        { "a negative prefix", [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], "the level name is damaged (its length prefix says -1 bytes" },
        { "a huge prefix", [0x80, 0x80, 0x80, 0x80, 0x01], "the level name is damaged (its length prefix says 268435456 bytes; a text here holds at most 1024)" },
        { "a prefix past the end", [0x80, 0x08], "the level name is damaged (its length prefix says 1024 bytes; " },
    };

    /// <summary>The level name's length prefix replaced, the checksum made right again.</summary>
    internal static byte[] WithLevelPrefix(byte[] prefix)
    {
        var good = ReplayFile.ToBytes(ReplayFuzzTests.Sample());
        int at = LevelPrefixAt();
        // Finding 9, the length of "meadow-01", proves that the offset points at the prefix and
        // that the prefix is one byte long.
        Assert.Equal(Encoding.UTF8.GetByteCount("meadow-01"), good[at]);
        // Only the prefix is swapped; the name's bytes stay behind it. The later fields may shift,
        // which does not matter as reading stops at the name.
        return ReplayFuzzTests.Reseal([.. good[..at], .. prefix, .. good[(at + 1)..^8]]);
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_length_prefixed_text_is_refused_naming_the_field(string what, byte[] prefix, string reason)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(WithLevelPrefix(prefix), "t.gloopreplay"));
        Assert.StartsWith("t.gloopreplay: " + reason, e.Message);
        _ = what;
    }

    /// <summary>
    /// A level name stands for a map file, so separators, ".." and an empty name are refused before
    /// they can form a path.
    /// </summary>
    [Theory]
    [InlineData("../../elsewhere/meadow-01")]
    [InlineData("sub/meadow-01")]
    [InlineData("..")]
    [InlineData("")]
    public void A_level_name_that_is_a_path_is_refused(string level)
    {
        var r = ReplayFuzzTests.Sample();
        r.Level = level;
        var e = Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(ReplayFile.ToBytes(r), "t.gloopreplay"));
        Assert.Contains($"the level name '{level}' is not a level's file name", e.Message);
    }

    /// <summary>
    /// SetSample replaces the sample of the current last frame, hence "after frame 23". An input
    /// added here follows inputs 0 to 7 and becomes input 8.
    /// </summary>
    public static TheoryData<string, Action<RunRecording>, string> BadValues() => new()
    {
        { "a NaN place", r => r.SetSample(new GhostSample(0.1f, float.NaN, 0, 0)), "the blob's place after frame 23 is not a number" },
        { "an infinite end", r => r.FinalTime = float.PositiveInfinity, "the run's end" },
        { "a huge screen", r => r.ScreenWidth = 1 << 20, "the screen of 1048576×960 pixels is outside 0..16384 a side" },
        { "a NaN clock", r => r.StartTime = r.StartTime with { ScaledTime = double.NaN }, "the run starts from a scaled clock NaN s" },
        { "a long first frame", r => r.StartTime = r.StartTime with { UnscaledDeltaTime = 1e30f }, "the run starts from a frame time 1E+30 s" },
        { "an unknown button", r => r.AddInput(ReplayInputKind.PointerDown, 9, 1, 1), "input 8 is of unknown pointer button 9" },
        { "a NaN pointer", r => r.AddInput(ReplayInputKind.PointerUp, 0, float.NaN, 1), "input 8 points at (NaN, 1), not a screen position" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_the_game_cannot_use_is_refused_with_the_reason(string what, Action<RunRecording> spoil, string reason)
    {
        // Spoiled before it is written, so the checksum matches and only the check of the value
        // can refuse it.
        var r = ReplayFuzzTests.Sample();
        spoil(r);
        var e = Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(ReplayFile.ToBytes(r), "t.gloopreplay"));
        Assert.Contains(reason, e.Message);
        _ = what;
    }

    /// <summary>
    /// The kind of file has to be checked before it is opened or read: opening the pipe would
    /// block, and /dev/zero has no end. The test needs a Unix system with mkfifo.
    /// </summary>
    [Fact]
    public void A_named_pipe_or_a_device_given_as_a_replay_is_refused_at_once()
    {
        string dir = Directory.CreateTempSubdirectory("gloop-replay-pipe-").FullName;
        string fifo = Path.Combine(dir, "run.gloopreplay");
        // Waiting for mkfifo to exit makes sure that the pipe exists before Load looks at it.
        using (var p = Process.Start("mkfifo", [fifo])) p.WaitForExit();
        // Nothing ever writes to the pipe: a reader that opened it would wait for good.
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Load(fifo));
        Assert.Equal($"{fifo}: cannot be read: it is a named pipe (FIFO), not a regular file", e.Message);
        e = Assert.Throws<ReplayException>(() => ReplayFile.Load("/dev/zero"));
        Assert.Equal("/dev/zero: cannot be read: it is a character device, not a regular file", e.Message);
        Directory.Delete(dir, true);
    }
}
