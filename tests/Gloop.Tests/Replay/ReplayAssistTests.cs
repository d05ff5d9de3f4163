/*
 * Checks that assists and key bindings survive a trip through the replay file, and that files
 * without them still load. The tests start from ReplayFuzzTests.Sample, change the recording or
 * its bytes, and read the result with ReplayFile.FromBytes. AsFirstFormat cuts the assist block
 * out of a current file to obtain a version 1 file.
 */
using System.Security.Cryptography;
using System.Text;
using Gloop.Assist;
using Gloop.Devices;
using Gloop.Engine.Input;
using Gloop.Preferences;
using Gloop.Replay;

namespace Gloop.Tests.Replay;

/// <summary>Format 2 records the assists and controls a run was played with, and still reads format 1.</summary>
public class ReplayAssistTests
{
    [Fact]
    public void The_assists_and_the_controls_come_back_from_the_file()
    {
        // SlowCharge stays false while the other switches are set, so a reader that mixed up the
        // flags would be noticed. Back is left unbound here to show that untouched actions keep
        // their default keys.
        var r = ReplayFuzzTests.Sample();
        r.Speed = 0.6f;
        r.AirLaunches = AssistSettings.Unlimited;
        r.ToggleCharge = true;
        r.AimPreview = true;
        r.Assisted = true;
        var controls = new ControlBindings();
        Assert.True(controls.TryBind(GameActions.Flag, Key.G, out _));
        Assert.True(controls.TryBind(GameActions.Launch, GamepadButton.LeftFaceDown, out _));
        r.Controls = controls;
        var back = ReplayFile.FromBytes(ReplayFile.ToBytes(r), "a.gloopreplay");
        Assert.Equal(0.6f, back.Speed);
        Assert.Equal(AssistSettings.Unlimited, back.AirLaunches);
        Assert.False(back.SlowCharge);
        Assert.True(back.ToggleCharge);
        Assert.True(back.AimPreview);
        Assert.True(back.Assisted);
        Assert.Equal([Key.G], back.Controls!.KeysOf(GameActions.Flag));
        Assert.Equal([GamepadButton.LeftFaceDown], back.Controls.ButtonsOf(GameActions.Launch));
        Assert.Equal(GameActions.DefaultKeys(GameActions.Back), back.Controls.KeysOf(GameActions.Back));
    }

    // The same run as format 1 wrote it: no assist block after the skin, version 1, resealed.
    private static byte[] AsFirstFormat(RunRecording r)
    {
        // Offsets are counted from the start: 8 bytes of magic and 2 of version, then texts with a
        // one-byte length prefix and fixed-size fields, among them the 32-byte map hash. With the
        // 9 bytes of "meadow-01" the skin starts at 66 plus the length of the game version.
        // One-byte prefixes hold only for texts under 128 bytes.
        var v2 = ReplayFile.ToBytes(r);
        int skinAt = 10 + 1 + Encoding.UTF8.GetByteCount(r.GameVersion) + 1 + Encoding.UTF8.GetByteCount(r.Level) + 1 + 32 + 12;
        int assistsAt = skinAt + 1 + Encoding.UTF8.GetByteCount(r.SkinId);
        // The block's size is worked out from the default bindings, so the recording must not have
        // rebound controls. Each action takes a prefixed name, then a count and one byte per key,
        // and the same for buttons. Using a.Length as a byte count relies on ASCII names.
        int length = 4 + 1 + 1 + 1;
        foreach (var a in GameActions.All)
            length += 1 + a.Length + 1 + GameActions.DefaultKeys(a).Length + 1 + GameActions.DefaultButtons(a).Length;
        var body = v2[..assistsAt].Concat(v2[(assistsAt + length)..^8]).ToArray();
        BitConverter.GetBytes((ushort)1).CopyTo(body, 8);
        // The old checksum covered the uncut body, so a new one is made from the first 8 bytes of
        // the SHA-256.
        return [.. body, .. SHA256.HashData(body)[..8]];
    }

    [Fact]
    public void A_first_format_file_reads_as_a_run_at_full_speed_without_assists_on_the_default_controls()
    {
        var r = ReplayFuzzTests.Sample();
        var back = ReplayFile.FromBytes(AsFirstFormat(r), "old.gloopreplay");
        Assert.Equal(1f, back.Speed);
        Assert.Equal(0, back.AirLaunches);
        Assert.False(back.Assisted);
        // Either no bindings or default ones will do for a file that holds none.
        Assert.True(back.Controls?.IsDefault ?? true);
        Assert.Equal(r.FrameCount, back.FrameCount);
        Assert.Equal(r.InputCount, back.InputCount);
        // The last sample lies behind the removed block and the skin right before it, so together
        // they show that the reader skipped nothing and read nothing twice.
        Assert.Equal(r.SampleOf(r.FrameCount - 1), back.SampleOf(back.FrameCount - 1));
        Assert.Equal("skin-3", back.SkinId);
    }

    public static TheoryData<string, Action<RunRecording>, string> Bad() => new()
    {
        { "speed", r => r.Speed = 0.3f, "game speed 0.3" },
        { "speed", r => r.Speed = float.NaN, "game speed NaN" },
        { "air", r => r.AirLaunches = 5, "5 extra air launches" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void An_assist_outside_what_the_game_offers_is_refused_naming_it(string _, Action<RunRecording> damage, string reason)
    {
        // The damage is done before writing, so the checksum is right and the value itself has to
        // be refused. The file name at the start of the message shows that the reader refused it.
        var r = ReplayFuzzTests.Sample();
        damage(r);
        var e = Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(ReplayFile.ToBytes(r), "bad.gloopreplay"));
        Assert.StartsWith("bad.gloopreplay: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_format_the_game_does_not_know_is_refused_naming_both_it_reads()
    {
        var bytes = ReplayFile.ToBytes(ReplayFuzzTests.Sample());
        // The checksum is not renewed, yet the message has to name the version: the version is
        // checked first.
        BitConverter.GetBytes((ushort)3).CopyTo(bytes, 8);
        var e = Assert.Throws<ReplayException>(() => ReplayFile.FromBytes(bytes, "new.gloopreplay"));
        Assert.Contains("format version 3", e.Message);
        Assert.Contains("versions 1 and 2", e.Message);
    }
}
