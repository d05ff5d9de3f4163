/*
 * Turns a RunRecording into one self-checking byte array and back. ToBytes and FromBytes walk the
 * same fields in the same sequence, and nothing in the bytes says which field comes next, so a
 * layout change on one side needs the same change on the other and a new format version. FromBytes
 * settles the magic, version and checksum before it parses, then checks values as it reads them
 * and reports bad data as ReplayException. Load puts the disk read and its size limit in front of
 * FromBytes; WriteAtomically stores bytes already made by ToBytes. The class keeps no state
 * between calls.
 */
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Gloop.Engine.Files;
using Gloop.Engine.Input;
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
    /// <summary>
    /// ToBytes writes this number and FromBytes picks the layout by it: from 2 on, an assists block
    /// follows the skin. A new layout needs a new number, or files already saved would be read with
    /// their fields shifted.
    /// </summary>
    public const ushort FormatVersion = 2;

    /// <summary>The first format, without the assists and controls; still read (as a run at full speed on the default controls).</summary>
    public const ushort FirstFormatVersion = 1;
    /// <summary>
    /// Written as raw bytes, without the length prefix a string would get, so the file opens with
    /// exactly these eight and the version sits at offset 8.
    /// </summary>
    private static readonly byte[] Magic = "GLOOPRPL"u8.ToArray();
    private const int ChecksumBytes = 8;

    /// <summary>The running game's version, as replays record it.</summary>
    public static string CurrentGameVersion => BuildVersion.Informational;

    /// <summary>SHA-256 of a map file's bytes.</summary>
    public static byte[] HashMap(string mapPath) => SHA256.HashData(RegularFile.ReadAllBytes(mapPath, Gloop.Content.GameContent.MaxMapFileBytes));

    /// <summary>
    /// Builds the file in memory: the body first, then the checksum over it. The fields go out in
    /// the order FromBytes reads them, so none may be moved, added or dropped here alone.
    /// </summary>
    public static byte[] ToBytes(RunRecording r)
    {
        // A starting capacity, not a limit; the stream grows if it is short. An input takes 14
        // bytes (4 frame, 1 kind, 1 code, 4 + 4 position), and a frame 16 for its sample plus an
        // allowance for frame times.
        using var ms = new MemoryStream(64 + r.FrameCount * 20 + r.InputCount * 14);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(r.GameVersion);
            w.Write(r.Level);
            w.Write((byte)r.Mode);
            // The hash has no length prefix, so it must fill exactly 32 bytes; a hash of another
            // length is replaced by a blank one to keep the following fields in place.
            w.Write(r.MapHash.Length == 32 ? r.MapHash : new byte[32]);
            w.Write(r.Seed);
            w.Write(r.ScreenWidth);
            w.Write(r.ScreenHeight);
            w.Write(r.SkinId);
            WriteAssists(w, r);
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
        // The writer is disposed by now, so the body is complete. The hash covers the magic and
        // version too, and its first 8 bytes go at the very end, where FromBytes looks for them.
        var body = ms.ToArray();
        var all = new byte[body.Length + ChecksumBytes];
        body.CopyTo(all, 0);
        SHA256.HashData(body).AsSpan(0, ChecksumBytes).CopyTo(all.AsSpan(body.Length));
        return all;
    }

    // Runs of equal frame times: a run with a fixed frame time is one entry.
    private static void WriteDeltas(BinaryWriter w, RunRecording r)
    {
        // The number of runs goes ahead of the runs, so the frames are walked twice. Times are
        // compared by their bits, which keeps 0 and -0 apart and lets a NaN equal itself, so
        // expanding the runs gives back the exact floats. Both passes must use the same
        // comparison, or the count would not match the entries.
        int runs = 0;
        for (int i = 0; i < r.FrameCount; i++)
            if (i == 0 || BitConverter.SingleToInt32Bits(r.DeltaOf(i)) != BitConverter.SingleToInt32Bits(r.DeltaOf(i - 1))) runs++;
        w.Write(runs);
        int start = 0;
        // Goes one step past the last frame so that the final run is written as well. Times a, a,
        // b give the count 2 and then (2, a) at i = 2 and (1, b) at i = 3. With no frames the loop
        // is skipped and the count 0 stands alone.
        for (int i = 1; i <= r.FrameCount; i++)
        {
            if (i < r.FrameCount && BitConverter.SingleToInt32Bits(r.DeltaOf(i)) == BitConverter.SingleToInt32Bits(r.DeltaOf(start))) continue;
            w.Write(i - start);
            w.Write(r.DeltaOf(start));
            start = i;
        }
    }

    /// <summary>The largest replay file read: a full recording takes about 1.1 MB.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The longest text field (game version, level, skin) a replay holds, in bytes.</summary>
    public const int MaxTextBytes = 1024;

    /// <summary>The widest and tallest screen a replay may ask for, pixels.</summary>
    public const int MaxScreenSide = 16384;

    // No clock of a run this game recorded reaches a billion seconds (31 years).
    private const double MaxClockSeconds = 1e9;

    /// <summary>Reads a replay; <paramref name="name"/> names the file in errors.</summary>
    /// <exception cref="ReplayException">The bytes are not a replay this game reads, or are damaged.</exception>
    public static RunRecording FromBytes(byte[] bytes, string name)
    {
        // Ten bytes are needed here: eight of magic and two of version, which is read next.
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException($"{name}: not a Gloop replay (it does not start with GLOOPRPL)");
        ushort version = BitConverter.ToUInt16(bytes, Magic.Length);
        // Tested before the checksum, so a file in a format this game doesn't know is reported as
        // such and not as damaged.
        if (version != FormatVersion && version != FirstFormatVersion)
            throw new ReplayException($"{name}: replay format version {version}; this game reads versions {FirstFormatVersion} and {FormatVersion}");
        // Without this, a file of 10 to 17 bytes would give a body length under 10 and the body
        // reader below a negative size. At exactly 18 bytes the body is empty and the first read
        // reports the damage.
        if (bytes.Length < Magic.Length + 2 + ChecksumBytes)
            throw new ReplayException($"{name}: the file is damaged (cut short)");
        int bodyLength = bytes.Length - ChecksumBytes;
        var sum = SHA256.HashData(bytes.AsSpan(0, bodyLength));
        if (!sum.AsSpan(0, ChecksumBytes).SequenceEqual(bytes.AsSpan(bodyLength)))
            throw new ReplayException($"{name}: the file is damaged (its checksum does not match)");
        try
        {
            // The reader sees just the fields: it starts after the version and stops before the
            // checksum, so running out of data raises EndOfStreamException instead of reading
            // checksum bytes as a value.
            using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length + 2, bodyLength - Magic.Length - 2), Encoding.UTF8);
            string gameVersion = ReadText(r, name, "game version");
            string level = ReadText(r, name, "level name");
            // The level names a map file: only a plain file name, never a path elsewhere.
            if (level.Length == 0 || level is "." or ".." || level.IndexOfAny(['/', '\\', '\0', ':']) >= 0 || Path.GetFileName(level) != level)
                throw new ReplayException($"{name}: the level name '{level}' is not a level's file name");
            var mode = (StageMode)r.ReadByte();
            if (!Enum.IsDefined(mode)) throw new ReplayException($"{name}: unknown stage mode {(int)mode}");
            // ReadBytes returns a short array at the end of the data instead of throwing; the
            // integer read that follows then throws, so a short hash never gets into a recording.
            var hash = r.ReadBytes(32);
            int seed = r.ReadInt32(), width = r.ReadInt32(), height = r.ReadInt32();
            if (width is < 0 or > MaxScreenSide || height is < 0 or > MaxScreenSide)
                throw new ReplayException($"{name}: the screen of {width}×{height} pixels is outside 0..{MaxScreenSide} a side");
            string skin = ReadText(r, name, "skin");
            // A scratch recording that carries the assists until the real one is made, which has
            // to wait for the frame count further on. For version 1 nothing is read into it, and
            // its initial values are copied as they are.
            var assists = new RunRecording(1, 1);
            if (version >= 2) ReadAssists(r, name, assists);
            // C# evaluates arguments from left to right, so these reads consume the bytes in the
            // order ToBytes wrote them: four floats, three doubles, an int and a float. Reordering
            // the arguments would change which bytes each one gets. The random state below depends
            // on the same rule.
            var time = new GameTimeState(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt32(), r.ReadSingle());
            CheckClocks(time, name);
            var random = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
            bool won = r.ReadBoolean();
            float finalTime = r.ReadSingle();
            var finalPos = new Vector2(r.ReadSingle(), r.ReadSingle());
            if (!float.IsFinite(finalTime) || !float.IsFinite(finalPos.X) || !float.IsFinite(finalPos.Y))
                throw new ReplayException($"{name}: the run's end (timer {finalTime}, position {finalPos}) is not a number");
            int frames = r.ReadInt32();
            // Each frame takes 16 bytes of samples: a count beyond the file is damage, not a huge run.
            if (frames < 0 || (long)frames * 16 > bodyLength) throw new ReplayException($"{name}: frame count {frames} does not fit the file");
            if (frames > RunRecording.MaxFrames) throw new ReplayException($"{name}: {frames} frames; a run holds at most {RunRecording.MaxFrames}");
            // A run of zero frames is readable, so the first argument is raised to 1 for it. The
            // frames and inputs themselves are appended further down, once they have been checked.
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
                Speed = assists.Speed,
                AirLaunches = assists.AirLaunches,
                SlowCharge = assists.SlowCharge,
                ToggleCharge = assists.ToggleCharge,
                AimPreview = assists.AimPreview,
                Assisted = assists.Assisted,
                ReducedMotion = assists.ReducedMotion,
                TipsShown = assists.TipsShown,
                Controls = assists.Controls,
                StartTime = time,
                StartRandom = random,
                Won = won,
                FinalTime = finalTime,
                FinalPosition = finalPos,
            };
            // The frame times are stored as a block ahead of the samples, so they are expanded
            // here and paired with their samples in the later loop. With 5 frames, the runs (3, a)
            // and (2, b) fill indexes 0 to 2 and then 3 to 4.
            var deltas = new float[frames];
            int runs = r.ReadInt32(), filled = 0;
            // A run covers at least one frame, so there can't be more runs than frames.
            if (runs < 0 || runs > frames) throw new ReplayException($"{name}: {runs} runs of frame times for {frames} frames");
            for (int i = 0; i < runs; i++)
            {
                int count = r.ReadInt32();
                float d = r.ReadSingle();
                // Compared with what is left, not by adding to filled, so a huge count can't
                // overflow. It also keeps the span below inside the array.
                if (count <= 0 || count > frames - filled) throw new ReplayException($"{name}: the frame times do not add up to {frames} frames");
                // The recorder keeps the engine's clamped frame time: a time outside it was never recorded.
                if (!float.IsFinite(d) || d < 0 || d > GameTime.MaximumDeltaTime)
                    throw new ReplayException($"{name}: frame {filled} lasts {d} s; a frame lasts 0 to {GameTime.MaximumDeltaTime} s");
                deltas.AsSpan(filled, count).Fill(d);
                filled += count;
            }
            // The loop stops runs that cover too many frames; this catches those that cover too
            // few, which would leave frames at a time of 0.
            if (filled != frames) throw new ReplayException($"{name}: the frame times do not add up to {frames} frames");
            for (int i = 0; i < frames; i++)
            {
                var sample = new GhostSample(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                if (!float.IsFinite(sample.Timer) || !float.IsFinite(sample.X) || !float.IsFinite(sample.Y) || !float.IsFinite(sample.Angle))
                    throw new ReplayException($"{name}: the blob's place after frame {i} is not a number ({sample})");
                rec.AppendFrame(deltas[i], sample);
            }
            int inputs = r.ReadInt32();
            // 14 bytes is what ToBytes writes for an input, and the long product again avoids
            // overflow. The bound is loose, as the body holds other fields too; a count that is
            // still too high runs into the end of the data.
            if (inputs < 0 || (long)inputs * 14 > bodyLength) throw new ReplayException($"{name}: input count {inputs} does not fit the file");
            int lastFrame = 0;
            for (int i = 0; i < inputs; i++)
            {
                var e = new ReplayInput(r.ReadInt32(), (ReplayInputKind)r.ReadByte(), r.ReadByte(), r.ReadSingle(), r.ReadSingle());
                // Frames may repeat but not go back, so several inputs can share one frame. In a
                // run of 10 frames, 3, 3, 7 is accepted, while a following 5 or 10 is refused.
                // Starting from 0 refuses negative frames, and a run without frames can have no
                // inputs.
                if (e.Frame < lastFrame || e.Frame >= frames) throw new ReplayException($"{name}: input {i} falls on frame {e.Frame}, outside the run's order");
                if (!Enum.IsDefined(e.Kind)) throw new ReplayException($"{name}: input {i} is of unknown kind {(int)e.Kind}");
                // For a pointer press or release, Code is a button and X and Y are a screen
                // position, so they are checked as such.
                if (e.Kind is ReplayInputKind.PointerDown or ReplayInputKind.PointerUp)
                {
                    if (!Enum.IsDefined((PointerButton)e.Code)) throw new ReplayException($"{name}: input {i} is of unknown pointer button {e.Code}");
                    if (!float.IsFinite(e.X) || !float.IsFinite(e.Y)) throw new ReplayException($"{name}: input {i} points at ({e.X}, {e.Y}), not a screen position");
                }
                lastFrame = e.Frame;
                rec.AppendInput(e);
            }
            // The checksum can match while the counts inside disagree with the data, so the reader
            // must end exactly where the body does.
            if (r.BaseStream.Position != r.BaseStream.Length) throw new ReplayException($"{name}: {r.BaseStream.Length - r.BaseStream.Position} bytes follow the replay");
            return rec;
        }
        catch (EndOfStreamException)
        {
            // Reads past the end come here from any depth, ReadAssists included, so callers have
            // ReplayException to catch for a truncated body.
            throw new ReplayException($"{name}: the file is damaged (it ends inside the replay)");
        }
    }

    // Version 2: the assists the run started with, whether any was on during it, and its controls.
    private static void WriteAssists(BinaryWriter w, RunRecording r)
    {
        // The sign has to survive the single byte, because -1 means unlimited air launches;
        // ReadAssists reads it back as a signed byte too.
        w.Write(r.Speed);
        w.Write((sbyte)r.AirLaunches);
        // One bit per switch, with the same values tested in ReadAssists: slow charge and assisted
        // together give 1 + 8 = 9. A seventh switch would take 64 and needs the reader's mask of
        // 63 widened.
        w.Write((byte)((r.SlowCharge ? 1 : 0) | (r.ToggleCharge ? 2 : 0) | (r.AimPreview ? 4 : 0) | (r.Assisted ? 8 : 0) | (r.ReducedMotion ? 16 : 0) | (r.TipsShown ? 32 : 0)));
        // A recording without controls is written with those of a new ControlBindings, so the
        // block has the same shape either way.
        var controls = r.Controls ?? new Gloop.Preferences.ControlBindings();
        var actions = Gloop.Devices.GameActions.All;
        // The actions go by name behind a count, so reading doesn't depend on their order in
        // GameActions. Each has its name, a key count, one byte per key, a button count and one
        // byte per button.
        w.Write((byte)actions.Length);
        foreach (var a in actions)
        {
            w.Write(a);
            var keys = controls.KeysOf(a);
            w.Write((byte)keys.Count);
            foreach (var k in keys) w.Write((byte)k);
            var buttons = controls.ButtonsOf(a);
            w.Write((byte)buttons.Count);
            foreach (var b in buttons) w.Write((byte)b);
        }
    }

    /// <summary>
    /// Reads what WriteAssists wrote and stores it in the given recording. If it throws, some
    /// fields may already be set; FromBytes then drops that recording with the rest.
    /// </summary>
    private static void ReadAssists(BinaryReader r, string name, RunRecording into)
    {
        float speed = r.ReadSingle();
        // Written as a negated range so that NaN is refused as well: its comparisons are both
        // false, where a test for below the minimum or above 1 would let it pass.
        if (!(speed >= Gloop.Preferences.AssistSettings.MinSpeed && speed <= 1f))
            throw new ReplayException($"{name}: the game speed {speed} is outside {Gloop.Preferences.AssistSettings.MinSpeed}..1");
        int air = r.ReadSByte();
        if (air is not (0 or 1 or 2 or Gloop.Preferences.AssistSettings.Unlimited))
            throw new ReplayException($"{name}: {air} extra air launches; a run has 0, 1, 2 or -1 (unlimited)");
        byte flags = r.ReadByte();
        // 63 covers the six known bits. A flag byte of 64 or more carries a bit with no meaning
        // here and is refused instead of being ignored.
        if ((flags & ~63) != 0) throw new ReplayException($"{name}: unknown assist flags {flags}");
        into.Speed = speed;
        into.AirLaunches = air;
        into.SlowCharge = (flags & 1) != 0;
        into.ToggleCharge = (flags & 2) != 0;
        into.AimPreview = (flags & 4) != 0;
        into.Assisted = (flags & 8) != 0;
        into.ReducedMotion = (flags & 16) != 0;
        into.TipsShown = (flags & 32) != 0;
        // Starts from a new ControlBindings, so an action the file doesn't list keeps what that
        // holds.
        var controls = new Gloop.Preferences.ControlBindings();
        int count = r.ReadByte();
        for (int i = 0; i < count; i++)
        {
            string action = ReadText(r, name, "action name");
            int keyCount = r.ReadByte();
            // Limits the array to 8 before it is made; the count byte alone could say 255.
            if (keyCount > 8) throw new ReplayException($"{name}: action '{action}' has {keyCount} keys; an action has at most 8");
            var keys = new Gloop.Engine.Input.Key[keyCount];
            for (int k = 0; k < keyCount; k++)
            {
                keys[k] = (Gloop.Engine.Input.Key)r.ReadByte();
                // A cast from a byte to an enum never fails, so the value is looked up afterwards.
                // None is refused too, although it is a member of the enum: an unbound action is
                // stored with a count of 0.
                if (!Enum.IsDefined(keys[k]) || keys[k] == Gloop.Engine.Input.Key.None) throw new ReplayException($"{name}: action '{action}' is bound to unknown key {(int)keys[k]}");
            }
            int buttonCount = r.ReadByte();
            if (buttonCount > 8) throw new ReplayException($"{name}: action '{action}' has {buttonCount} buttons; an action has at most 8");
            var buttons = new GamepadButton[buttonCount];
            for (int b = 0; b < buttonCount; b++)
            {
                buttons[b] = (GamepadButton)r.ReadByte();
                if (!Enum.IsDefined(buttons[b]) || buttons[b] == GamepadButton.None) throw new ReplayException($"{name}: action '{action}' is bound to unknown gamepad button {(int)buttons[b]}");
            }
            // Set takes the action by name, and its false result is reported as a name this game
            // doesn't have.
            if (!controls.Set(action, keys, buttons)) throw new ReplayException($"{name}: '{action}' is not an action of this game");
        }
        into.Controls = controls;
    }

    // Strings are length-prefixed (7 bits a byte), as BinaryWriter writes them; the prefix is checked here.
    private static string ReadText(BinaryReader r, string name, string field)
    {
        int length;
        try
        {
            // Low seven bits come first, and a set top bit means another byte follows: 0xAC 0x02
            // is 44 + 2 × 128 = 300. Five bytes can fill all 32 bits, so the result may be
            // negative, which is why the range check below has a lower end.
            length = r.Read7BitEncodedInt();
        }
        catch (FormatException)
        {
            throw new ReplayException($"{name}: the {field} is damaged (its length prefix runs past five bytes)");
        }
        if (length < 0 || length > MaxTextBytes)
            throw new ReplayException($"{name}: the {field} is damaged (its length prefix says {length} bytes; a text here holds at most {MaxTextBytes})");
        long left = r.BaseStream.Length - r.BaseStream.Position;
        // ReadBytes would quietly return fewer bytes than asked for, giving a shortened text, so
        // the remaining data is measured first.
        if (length > left)
            throw new ReplayException($"{name}: the {field} is damaged (its length prefix says {length} bytes; {left} are left in the file)");
        var text = r.ReadBytes(length);
        // The length counts bytes, not characters. Bytes that are not valid UTF-8 become
        // replacement characters here instead of raising an error.
        return Encoding.UTF8.GetString(text);
    }

    // The clocks the run started from, as the engine keeps them: finite, never negative. The time scale
    // and the physics step are put right by the engine's own setters.
    private static void CheckClocks(GameTimeState t, string name)
    {
        // Rejects NaN and infinity before comparing. Floats passed in widen to double without
        // loss, so the limits are compared exactly.
        static bool Ok(double v, double max) => double.IsFinite(v) && v >= 0 && v <= max;
        // The first clock out of range supplies the text, and null means they passed. The scaled
        // frame time gets float.MaxValue as its limit, which leaves it finite and not negative.
        // The physics time owed is the one value here that may be below zero, so its size is
        // tested: -0.01 passes.
        string? wrong =
            !Ok(t.UnscaledDeltaTime, GameTime.MaximumDeltaTime) ? $"frame time {t.UnscaledDeltaTime} s"
            : !Ok(t.DeltaTime, float.MaxValue) ? $"scaled frame time {t.DeltaTime} s"
            : !Ok(t.ScaledTime, MaxClockSeconds) ? $"scaled clock {t.ScaledTime} s"
            : !Ok(t.UnscaledTime, MaxClockSeconds) ? $"clock {t.UnscaledTime} s"
            : !Ok(t.Realtime, MaxClockSeconds) ? $"real clock {t.Realtime} s"
            : t.FrameCount < 0 ? $"frame count {t.FrameCount}"
            : !float.IsFinite(t.FixedAccumulator) || Math.Abs(t.FixedAccumulator) > MaxClockSeconds ? $"physics time owed {t.FixedAccumulator} s"
            : null;
        if (wrong != null) throw new ReplayException($"{name}: the run starts from a {wrong}, which the engine never keeps");
    }

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayException">It cannot be read or is not a replay this game reads.</exception>
    public static RunRecording Load(string path)
    {
        byte[] bytes;
        try
        {
            // The limit applies to the read itself, so an oversized file is refused before its
            // contents reach FromBytes.
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            throw new ReplayException($"{path}: cannot be read: it {e.Reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file, a locked one or one without permission ends up as ReplayException
            // like damaged contents do, so GhostStore.LoadGhost can handle them in a single catch.
            throw new ReplayException($"{path}: cannot be read: {e.Message}");
        }
        return FromBytes(bytes, path);
    }

    /// <summary>Writes the file whole or not at all (<see cref="AtomicFile.Write"/>).</summary>
    public static void WriteAtomically(string path, byte[] bytes) => AtomicFile.Write(path, bytes);
}
