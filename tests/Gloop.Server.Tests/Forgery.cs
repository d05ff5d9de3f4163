/*
 * Builds altered replay files whose checksum still matches their bytes. Copy decodes a file, feeds
 * its frames and inputs into a new recording and encodes that. WithFrameCount patches the encoded
 * bytes instead, so the header can disagree with the frames that follow, and ends in WithChecksum,
 * which also serves bytes a caller has edited itself.
 */
using Gloop.Replay;

namespace Gloop.Server.Tests;

/// <summary>Copies a recorded run with one thing changed, written with a checksum that fits (as a forger would).</summary>
public static class Forgery
{
    public static byte[] Copy(byte[] file, Action<RunRecording>? header = null, int frames = -1,
        Func<int, GhostSample, GhostSample>? sample = null, Func<ReplayInput, ReplayInput>? input = null, Func<int, float, float>? delta = null)
    {
        var source = ReplayFile.FromBytes(file, "run");
        int count = frames < 0 ? source.FrameCount : frames;
        var copy = new RunRecording(Math.Max(1, count), Math.Max(1, source.InputCount))
        {
            GameVersion = source.GameVersion,
            Level = source.Level,
            Mode = source.Mode,
            MapHash = source.MapHash,
            Seed = source.Seed,
            ScreenWidth = source.ScreenWidth,
            ScreenHeight = source.ScreenHeight,
            SkinId = source.SkinId,
            StartTime = source.StartTime,
            StartRandom = source.StartRandom,
            Won = source.Won,
            FinalTime = source.FinalTime,
            FinalPosition = source.FinalPosition,
        };
        int next = 0;
        // The change runs before the sort because it may move an input to another frame, and the
        // loop below only walks forwards. Inputs on a frame at or past count are dropped: with
        // count 100, one on frame 100 is not copied.
        var inputs = Enumerable.Range(0, source.InputCount).Select(i => input?.Invoke(source.InputAt(i)) ?? source.InputAt(i)).OrderBy(e => e.Frame).ToArray();
        for (int f = 0; f < count; f++)
        {
            // Frames past the end repeat the last one.
            int from = Math.Min(f, source.FrameCount - 1);
            copy.BeginFrame(delta?.Invoke(f, source.DeltaOf(from)) ?? source.DeltaOf(from));
            while (next < inputs.Length && inputs[next].Frame <= f)
            {
                var e = inputs[next++];
                copy.AddInput(e.Kind, e.Code, e.X, e.Y);
            }
            copy.SetSample(sample?.Invoke(f, source.SampleOf(from)) ?? source.SampleOf(from));
        }
        // Runs last, so its values win over those taken from the source.
        header?.Invoke(copy);
        return ReplayFile.ToBytes(copy);
    }

    /// <summary>The file with its header's frame count changed and the checksum made to fit.</summary>
    public static byte[] WithFrameCount(byte[] file, int frames)
    {
        var bytes = (byte[])file.Clone();
        // Strings ahead of the count vary in length, so its offset is found by reading the fields
        // before it in file order.
        using var r = new BinaryReader(new MemoryStream(bytes, 10, bytes.Length - 10), System.Text.Encoding.UTF8);
        r.ReadString(); r.ReadString(); r.ReadByte(); r.ReadBytes(32);
        r.ReadInt32(); r.ReadInt32(); r.ReadInt32(); r.ReadString();
        for (int i = 0; i < 4; i++) r.ReadSingle();
        for (int i = 0; i < 3; i++) r.ReadDouble();
        r.ReadInt32(); r.ReadSingle();
        for (int i = 0; i < 4; i++) r.ReadUInt32();
        r.ReadBoolean(); r.ReadSingle(); r.ReadSingle(); r.ReadSingle();
        int at = 10 + (int)r.BaseStream.Position;
        BitConverter.GetBytes(frames).CopyTo(bytes, at);
        return WithChecksum(bytes);
    }

    /// <summary>The checksum recomputed over the bytes before it.</summary>
    public static byte[] WithChecksum(byte[] bytes)
    {
        // Works in place on the caller's array, which needs at least 8 bytes; only the first 8 of
        // the hash's 32 bytes are stored.
        var sum = System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, bytes.Length - 8));
        sum.AsSpan(0, 8).CopyTo(bytes.AsSpan(bytes.Length - 8));
        return bytes;
    }
}
