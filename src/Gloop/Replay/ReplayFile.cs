using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Gloop.Engine.Timing;

namespace Gloop.Replay;

/// <summary>
/// The replay file: little-endian binary. "GLOOPRPL", the format version (u16), the header (game version,
/// level, mode, map hash, seed, screen, skin, start clocks and random state, the end), the frame times
/// run-length coded, one ghost sample (four floats) per frame, the inputs, and a checksum (the first 8
/// bytes of the SHA-256 of everything before it), so a damaged or cut file is told from a good one.
/// </summary>
public static class ReplayFile
{
    public const ushort FormatVersion = 1;
    private static readonly byte[] Magic = "GLOOPRPL"u8.ToArray();
    private const int ChecksumBytes = 8;

    /// <summary>The running game's version, as replays record it.</summary>
    public static string CurrentGameVersion => BuildVersion.Informational;

    /// <summary>SHA-256 of a map file's bytes.</summary>
    public static byte[] HashMap(string mapPath) => SHA256.HashData(File.ReadAllBytes(mapPath));

    public static byte[] ToBytes(RunRecording r)
    {
        using var ms = new MemoryStream(64 + r.FrameCount * 20 + r.InputCount * 14);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(r.GameVersion);
            w.Write(r.Level);
            w.Write((byte)r.Mode);
            w.Write(r.MapHash.Length == 32 ? r.MapHash : new byte[32]);
            w.Write(r.Seed);
            w.Write(r.ScreenWidth);
            w.Write(r.ScreenHeight);
            w.Write(r.SkinId);
            var t = r.StartTime;
            w.Write(t.TimeScale); w.Write(t.FixedDeltaTime); w.Write(t.DeltaTime); w.Write(t.UnscaledDeltaTime);
            w.Write(t.ScaledTime); w.Write(t.UnscaledTime); w.Write(t.Realtime); w.Write(t.FrameCount); w.Write(t.FixedAccumulator);
            var s = r.StartRandom;
            w.Write(s.S0); w.Write(s.S1); w.Write(s.S2); w.Write(s.S3);
            w.Write(r.Won);
            w.Write(r.FinalTime);
            w.Write(r.FinalPosition.X);
            w.Write(r.FinalPosition.Y);
            w.Write(r.FrameCount);
            WriteDeltas(w, r);
            for (int i = 0; i < r.FrameCount; i++)
            {
                var g = r.SampleOf(i);
                w.Write(g.Timer); w.Write(g.X); w.Write(g.Y); w.Write(g.Angle);
            }
            w.Write(r.InputCount);
            for (int i = 0; i < r.InputCount; i++)
            {
                var e = r.InputAt(i);
                w.Write(e.Frame); w.Write((byte)e.Kind); w.Write(e.Code); w.Write(e.X); w.Write(e.Y);
            }
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + ChecksumBytes];
        body.CopyTo(all, 0);
        SHA256.HashData(body).AsSpan(0, ChecksumBytes).CopyTo(all.AsSpan(body.Length));
        return all;
    }

    // Runs of equal frame times: a run with a fixed frame time is one entry.
    private static void WriteDeltas(BinaryWriter w, RunRecording r)
    {
        int runs = 0;
        for (int i = 0; i < r.FrameCount; i++)
            if (i == 0 || BitConverter.SingleToInt32Bits(r.DeltaOf(i)) != BitConverter.SingleToInt32Bits(r.DeltaOf(i - 1))) runs++;
        w.Write(runs);
        int start = 0;
        for (int i = 1; i <= r.FrameCount; i++)
        {
            if (i < r.FrameCount && BitConverter.SingleToInt32Bits(r.DeltaOf(i)) == BitConverter.SingleToInt32Bits(r.DeltaOf(start))) continue;
            w.Write(i - start);
            w.Write(r.DeltaOf(start));
            start = i;
        }
    }

    /// <summary>Reads a replay; <paramref name="name"/> names the file in errors.</summary>
    /// <exception cref="ReplayException">The bytes are not a replay this game reads, or are damaged.</exception>
    public static RunRecording FromBytes(byte[] bytes, string name)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException($"{name}: not a Gloop replay (it does not start with GLOOPRPL)");
        ushort version = BitConverter.ToUInt16(bytes, Magic.Length);
        if (version != FormatVersion)
            throw new ReplayException($"{name}: replay format version {version}; this game reads version {FormatVersion}");
        if (bytes.Length < Magic.Length + 2 + ChecksumBytes)
            throw new ReplayException($"{name}: the file is damaged (cut short)");
        int bodyLength = bytes.Length - ChecksumBytes;
        var sum = SHA256.HashData(bytes.AsSpan(0, bodyLength));
        if (!sum.AsSpan(0, ChecksumBytes).SequenceEqual(bytes.AsSpan(bodyLength)))
            throw new ReplayException($"{name}: the file is damaged (its checksum does not match)");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length + 2, bodyLength - Magic.Length - 2), Encoding.UTF8);
            string gameVersion = r.ReadString();
            string level = r.ReadString();
            var mode = (StageMode)r.ReadByte();
            if (!Enum.IsDefined(mode)) throw new ReplayException($"{name}: unknown stage mode {(int)mode}");
            var hash = r.ReadBytes(32);
            int seed = r.ReadInt32(), width = r.ReadInt32(), height = r.ReadInt32();
            string skin = r.ReadString();
            var time = new GameTimeState(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt32(), r.ReadSingle());
            var random = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
            bool won = r.ReadBoolean();
            float finalTime = r.ReadSingle();
            var finalPos = new Vector2(r.ReadSingle(), r.ReadSingle());
            int frames = r.ReadInt32();
            // Each frame takes 16 bytes of samples: a count beyond the file is damage, not a huge run.
            if (frames < 0 || (long)frames * 16 > bodyLength) throw new ReplayException($"{name}: frame count {frames} does not fit the file");
            var rec = new RunRecording(Math.Max(frames, 1), 64)
            {
                GameVersion = gameVersion,
                Level = level,
                Mode = mode,
                MapHash = hash,
                Seed = seed,
                ScreenWidth = width,
                ScreenHeight = height,
                SkinId = skin,
                StartTime = time,
                StartRandom = random,
                Won = won,
                FinalTime = finalTime,
                FinalPosition = finalPos,
            };
            var deltas = new float[frames];
            int runs = r.ReadInt32(), filled = 0;
            for (int i = 0; i < runs; i++)
            {
                int count = r.ReadInt32();
                float d = r.ReadSingle();
                if (count <= 0 || count > frames - filled) throw new ReplayException($"{name}: the frame times do not add up to {frames} frames");
                deltas.AsSpan(filled, count).Fill(d);
                filled += count;
            }
            if (filled != frames) throw new ReplayException($"{name}: the frame times do not add up to {frames} frames");
            for (int i = 0; i < frames; i++)
                rec.AppendFrame(deltas[i], new GhostSample(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            int inputs = r.ReadInt32();
            if (inputs < 0 || (long)inputs * 14 > bodyLength) throw new ReplayException($"{name}: input count {inputs} does not fit the file");
            int lastFrame = 0;
            for (int i = 0; i < inputs; i++)
            {
                var e = new ReplayInput(r.ReadInt32(), (ReplayInputKind)r.ReadByte(), r.ReadByte(), r.ReadSingle(), r.ReadSingle());
                if (e.Frame < lastFrame || e.Frame >= frames) throw new ReplayException($"{name}: input {i} falls on frame {e.Frame}, outside the run's order");
                if (!Enum.IsDefined(e.Kind)) throw new ReplayException($"{name}: input {i} is of unknown kind {(int)e.Kind}");
                lastFrame = e.Frame;
                rec.AppendInput(e);
            }
            if (r.BaseStream.Position != r.BaseStream.Length) throw new ReplayException($"{name}: {r.BaseStream.Length - r.BaseStream.Position} bytes follow the replay");
            return rec;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayException($"{name}: the file is damaged (it ends inside the replay)");
        }
    }

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayException">It cannot be read or is not a replay this game reads.</exception>
    public static RunRecording Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path}: cannot be read: {e.Message}");
        }
        return FromBytes(bytes, path);
    }

    /// <summary>Writes the file whole or not at all: a temporary file beside it, then a rename over it.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
