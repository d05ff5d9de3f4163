/*
 * Feeds the replay reader ten thousand damaged files with valid checksums. Sample builds the
 * recording, Mutate changes its bytes and Reseal renews the checksum; FromBytes must then either
 * throw a ReplayException or return a run within the limits. A few of the runs that were read are
 * played to the end in a real engine. Sample and Reseal also serve the other replay tests.
 */
using System.Security.Cryptography;
using Gloop.Engine.Timing;
using Gloop.Replay;
using Gloop.Tests.Level;

namespace Gloop.Tests.Replay;

/// <summary>
/// Replay files changed at random, their checksum made right again, so the damage reaches the reader
/// behind the checksum: each is refused with a named reason or read into a run no longer than it says.
/// </summary>
public class ReplayFuzzTests
{
    private const string Level = "meadow-01";

    // A short run with every kind of input, frame times of several lengths and every text field.
    internal static RunRecording Sample()
    {
        var r = new RunRecording(64, 32)
        {
            GameVersion = ReplayFile.CurrentGameVersion,
            Level = Level,
            Mode = StageMode.TimeMode,
            MapHash = ReplayFile.HashMap(LevelFiles.PathOf(Level)),
            Seed = 7,
            ScreenWidth = 540,
            ScreenHeight = 960,
            SkinId = "skin-3",
            StartTime = new GameTimeState(1f, 0.02f, 0.02f, 0.02f, 3.5, 3.5, 3.6, 175, 0.004f),
            StartRandom = (1, 2, 3, 4),
            Won = true,
            FinalTime = 0.9f,
            FinalPosition = new(4f, 5f),
        };
        // The three equal times in a row give a run of frame times longer than one, while 0 and
        // 1/3 are the ends of the allowed range. The seven values repeat, so frame 7 lasts 0.0167
        // s again.
        float[] clock = [0.0167f, 0.0167f, 0.0167f, 0.033f, 0.1f, 0f, 1f / 3f];
        for (int i = 0; i < 24; i++)
        {
            r.BeginFrame(clock[i % clock.Length]);
            r.SetSample(new GhostSample(i * 0.02f, 2f + i * 0.05f, 3f, i));
            if (i == 3) r.AddInput(ReplayInputKind.PointerDown, 0, 270, 500);
            if (i == 9) r.AddInput(ReplayInputKind.PointerUp, 0, 200, 380);
            if (i == 12) r.AddInput(ReplayInputKind.PadConnection, 0, 1);
            if (i == 13) r.AddInput(ReplayInputKind.Stick, 0, 0.5f, -0.25f);
            if (i == 14) r.AddInput(ReplayInputKind.PadDown, 6);
            if (i == 15) r.AddInput(ReplayInputKind.PadUp, 6);
            if (i == 20) r.AddInput(ReplayInputKind.KeyDown, 27);
            if (i == 21) r.AddInput(ReplayInputKind.KeyUp, 27);
        }
        return r;
    }

    /// <summary>The body changed, then the checksum put right, as a careful forger would.</summary>
    internal static byte[] Reseal(byte[] body)
    {
        var all = new byte[body.Length + 8];
        body.CopyTo(all, 0);
        SHA256.HashData(body).AsSpan(0, 8).CopyTo(all.AsSpan(body.Length));
        return all;
    }

    /// <summary>
    /// Extreme integers and floating-point numbers, then length prefixes: one whose five bytes all
    /// ask for another, one of six bytes, and C0 01, which reads as 64 + 128 = 192.
    /// </summary>
    private static readonly byte[][] Interesting =
    [
        BitConverter.GetBytes(0), BitConverter.GetBytes(-1), BitConverter.GetBytes(int.MaxValue), BitConverter.GetBytes(int.MinValue),
        BitConverter.GetBytes(float.NaN), BitConverter.GetBytes(float.PositiveInfinity), BitConverter.GetBytes(1e30f),
        BitConverter.GetBytes(-1e30f), BitConverter.GetBytes(-0.5f), BitConverter.GetBytes(double.NaN), BitConverter.GetBytes(1e300),
        [0xFF, 0xFF, 0xFF, 0xFF, 0xFF], [0x80, 0x80, 0x80, 0x80, 0x80, 0x01], [0xC0, 0x01],
    ];

    /// <summary>
    /// Makes one to three random changes. The range expression copies the array, so the good bytes
    /// stay intact for the next call.
    /// </summary>
    private static byte[] Mutate(byte[] good, Random random)
    {
        // Past the magic and version, which are checked before anything else, and without the checksum.
        const int head = 10;
        var body = new List<byte>(good[..^8]);
        int changes = random.Next(1, 4);
        for (int c = 0; c < changes; c++)
        {
            int at = random.Next(head, body.Count);
            switch (random.Next(7))
            {
                case 0: body[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: body[at] = (byte)random.Next(256); break;
                case 2:
                    var value = Interesting[random.Next(Interesting.Length)];
                    // Overwrites in place and stops at the end of the body, so the length stays
                    // the same. The insertions and removals below shift every later field instead.
                    for (int i = 0; i < value.Length && at + i < body.Count; i++) body[at + i] = value[i];
                    break;
                case 3: body.InsertRange(at, Interesting[random.Next(Interesting.Length)]); break;
                case 4: body.RemoveRange(at, Math.Min(random.Next(1, 9), body.Count - at)); break;
                case 5: body.RemoveRange(at, body.Count - at); break;
                default:
                    int from = random.Next(head, body.Count);
                    // Copies 1 to 32 bytes from one place to another, which gives repeated pieces
                    // that look like real data.
                    body.InsertRange(at, body.GetRange(from, Math.Min(random.Next(1, 33), body.Count - from)));
                    break;
            }
            // A cut at offset 10 leaves only the head. A further change would then pick position
            // 10, which no longer exists.
            if (body.Count <= head) break;
        }
        return Reseal([.. body]);
    }

    [Fact]
    public void Ten_thousand_damaged_replays_are_each_refused_by_name_or_read_within_their_length()
    {
        var good = ReplayFile.ToBytes(Sample());
        // The fixed seed makes the mutation number in a failure message point to the same damage
        // on the next run, as long as the sample and the format stay the same.
        var random = new Random(20270104);
        int refused = 0, read = 0;
        var playable = new List<RunRecording>();
        for (int n = 0; n < 10_000; n++)
        {
            var bytes = Mutate(good, random);
            RunRecording r;
            try
            {
                r = ReplayFile.FromBytes(bytes, "fuzz.gloopreplay");
            }
            catch (ReplayException e)
            {
                // A refusal must begin with the file name and go on with more than 8 characters of
                // reason. Any other type of exception fails the test.
                Assert.StartsWith("fuzz.gloopreplay: ", e.Message);
                Assert.True(e.Message.Length > "fuzz.gloopreplay: ".Length + 8, $"mutation {n}: no reason in '{e.Message}'");
                refused++;
                continue;
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {n}: {e.GetType().Name}: {e.Message}");
                return;
            }
            read++;
            // A run read is as long as its file: 16 bytes of samples a frame, each frame within the engine's clamp.
            Assert.InRange(r.FrameCount, 0, Math.Min(bytes.Length / 16, RunRecording.MaxFrames));
            double seconds = 0;
            for (int i = 0; i < r.FrameCount; i++)
            {
                Assert.InRange(r.DeltaOf(i), 0f, GameTime.MaximumDeltaTime);
                seconds += r.DeltaOf(i);
            }
            Assert.True(seconds <= r.FrameCount * (double)GameTime.MaximumDeltaTime);
            // With no frames the upper bound is -1, so a run without frames must not hold inputs
            // either.
            for (int i = 0; i < r.InputCount; i++) Assert.InRange(r.InputAt(i).Frame, 0, r.FrameCount - 1);
            // Only runs that still name the known level can be played, and six are enough to keep
            // the test short.
            if (r.Level == Level && playable.Count < 6 && r.FrameCount > 0) playable.Add(r);
        }
        // Guards against a hollow pass: if nearly all files were refused, or nearly all read, one
        // side would go untested.
        Assert.True(refused > 1000 && read > 1000, $"{refused} refused, {read} read: the mutations miss one side");

        // Those read are played: each ends after its recorded frames, its sound mixed for its recorded time.
        Assert.NotEmpty(playable);
        foreach (var r in playable)
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-fuzz-" + Guid.NewGuid().ToString("N")) });
            var player = ReplayPlayer.Begin(engine, r);
            int frames = 0;
            double mixed = 0, recorded = 0;
            for (int i = 0; i < r.FrameCount; i++) recorded += r.DeltaOf(i);
            while (!player.Finished)
            {
                // Stops a player that never reports Finished, which would otherwise loop forever.
                Assert.True(frames < r.FrameCount, "the replay ran past its recorded frames");
                // NextDelta belongs to the frame that Step is about to play, so it has to be read
                // first. The same time then goes to the audio.
                float dt = player.NextDelta;
                player.Step();
                engine.Audio.Advance(dt);
                mixed += dt;
                frames++;
            }
            player.End();
            Assert.Equal(r.FrameCount, frames);
            Assert.Equal(recorded, mixed, 6);
        }
    }
}
