/*
 * Runs the AudioManager in an AudioRig and checks it by mixer levels in decibels, by the music
 * source's state and by the samples that come out. Saved switches reach the mixer groups without a
 * tick, while cross-fades move forward with the rig's ticks. The fade cases are written as small
 * scripts of timed steps and checks, which Parse splits up and one theory plays frame by frame.
 * The last tests read the same state from the JSON dump. A rig frame is 1/32 of a second, so 32
 * ticks make one second.
 */
using System.Globalization;
using System.Text.Json;
using Gloop.Audio;
using Gloop.Diagnostics;
using Gloop.Engine.Audio;
using Gloop.Framework;

namespace Gloop.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The switches come music first, the levels effects first. No tick runs before the checks, so
    /// the rig's start alone must have set the groups; the master stays at 0 whatever the switches
    /// say.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, 0f)]
    [InlineData(false, true, 0f, -80f)]
    [InlineData(true, false, -80f, 0f)]
    [InlineData(false, false, -80f, -80f)]
    public void The_saved_switches_set_the_groups_before_the_first_frame(bool musicOn, bool sfxOn, float sfxDb, float bgmDb)
    {
        using var rig = new AudioRig(musicOn, sfxOn);
        Assert.Equal(sfxDb, rig.Db(AudioManager.SFX_VOLUME));
        Assert.Equal(bgmDb, rig.Db(AudioManager.BGM_VOLUME));
        Assert.Equal(0f, rig.Db(AudioManager.MASTER_VOLUME));
        Assert.Equal(musicOn, rig.Manager.IsBGMOn);
        Assert.Equal(sfxOn, rig.Manager.IsSFXOn);
    }

    /// <summary>
    /// No tick lies between a change and its check, so the mixer has to follow within the call
    /// itself.
    /// </summary>
    [Fact]
    public void Every_change_of_a_saved_switch_mutes_or_unmutes_its_group_at_once()
    {
        using var rig = new AudioRig();
        rig.Save.SetSFXOn(false, false);
        Assert.Equal(-80f, rig.Db(AudioManager.SFX_VOLUME));
        rig.Save.SetBGMOn(false, true);
        Assert.Equal(-80f, rig.Db(AudioManager.BGM_VOLUME));
        rig.Save.SetSFXOn(true, false);
        rig.Save.SetBGMOn(true, false);
        Assert.Equal(0f, rig.Db(AudioManager.SFX_VOLUME));
        Assert.Equal(0f, rig.Db(AudioManager.BGM_VOLUME));
        Assert.True(rig.Manager.IsSFXOn && rig.Manager.IsBGMOn);
    }

    /// <summary>
    /// The map is linear in decibels, 80 × volume - 80, once the volume is held between 0 and 1:
    /// 0.25 gives -60, 2 counts as 1 and gives 0, -1 counts as 0. NaN ends at -80, the silent end.
    /// </summary>
    [Theory]
    [InlineData(AudioVolumeType.SFX, 0.5f, -40f)]
    [InlineData(AudioVolumeType.BGM, 2f, 0f)]
    [InlineData(AudioVolumeType.Master, -1f, -80f)]
    [InlineData(AudioVolumeType.SFX, 0.25f, -60f)]
    [InlineData(AudioVolumeType.BGM, float.NaN, -80f)]
    public void SetVolume_maps_zero_to_one_onto_minus_80_to_0_dB(AudioVolumeType group, float volume, float db)
    {
        using var rig = new AudioRig();
        rig.Manager.SetVolume(group, volume);
        // The parameter names are spelled out here instead of taken from the constants, so a
        // changed constant shows up as a failure.
        string parameter = group switch { AudioVolumeType.SFX => "SFXVol", AudioVolumeType.BGM => "BGMVol", _ => "MasterVol" };
        Assert.Equal(db, rig.Db(parameter), 4);
    }

    [Fact]
    public void Without_a_mixer_volumes_do_nothing_and_sounds_still_play()
    {
        using var rig = new AudioRig();
        rig.Manager._audioMixer = null;
        rig.Manager.SetVolume(AudioVolumeType.BGM, 0f);
        rig.Manager.IsSFXOn = false;
        // The mixer still stands at 0 dB from the rig's start: neither the volume of 0 nor the
        // switch reached it once the manager let go of it.
        Assert.Equal(0f, rig.Db(AudioManager.BGM_VOLUME));
        Assert.Equal(0f, rig.Db(AudioManager.SFX_VOLUME));
        rig.Manager.PlayAudio("a");
        Assert.True(rig.Music.isPlaying);
    }

    [Fact]
    public void An_effect_plays_once_over_the_others_at_its_volume_and_scale()
    {
        using var rig = new AudioRig();
        rig.Manager.PlayAudio("fx");
        rig.Manager.PlayAudio("fx", 0.5f);
        var heard = rig.Listen(100);
        // The 1.5 is the two plays' scales added, 1 and 0.5, as both voices sound at once; the
        // samples come to 0.6.
        Assert.All(heard, x => Assert.Equal(0.5f * 0.8f * 1.5f, x, 5));
        Assert.Equal(2, rig.Mixer.ActiveVoices);
        // Effects have voices of their own and leave the music source alone.
        Assert.False(rig.Music.isPlaying);
    }

    /// <summary>
    /// Names must match exactly: another case or a trailing space finds nothing. A known effect at
    /// scale 0 starts no voice either, so the count stays at zero.
    /// </summary>
    [Theory]
    [InlineData("FX")]
    [InlineData("fx ")]
    [InlineData("")]
    [InlineData("silent")]
    public void A_name_not_in_the_list_or_without_a_clip_plays_nothing(string name)
    {
        using var rig = new AudioRig();
        rig.Manager.PlayAudio(name);
        rig.Manager.PlayAudio("fx", 0f);
        Assert.Equal(0, rig.Mixer.ActiveVoices);
        Assert.All(rig.Listen(10), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void With_music_off_a_track_plays_silently_and_is_heard_from_where_it_is_when_switched_on()
    {
        using var rig = new AudioRig(musicOn: false);
        rig.Manager.PlayAudio("a");
        for (int i = 0; i < 32; i++) rig.Tick();
        Assert.True(rig.Music.isPlaying);
        Assert.All(rig.Listen(10), x => Assert.Equal(0f, x));

        rig.Save.SetBGMOn(true, false);
        rig.Tick();
        Assert.Equal(0f, rig.Db(AudioManager.BGM_VOLUME));
        // The track ran on while muted: 32 ticks make one second, the ten samples listened to add
        // 10/48000, and the tick after switching on adds one frame.
        Assert.Equal(1.0f + 10f / 48000 + AudioRig.Frame, rig.Music.Time, 3);
        Assert.Equal(0.1f, rig.Listen(10)[^1], 5);
    }

    // The music cross-fade on the rig's clock. Steps "T action" run at time T (after checking T):
    // play X, pause, resume, music off, music on, slowmo. Checks "T clip dB [playing|paused]" read
    // the state once the frames up to T have run. Track "a" plays from time 0.
    public static TheoryData<string, bool, string, string> Fades => new()
    {
        { "another track", true, "0 play b", "0.5 a -40; 1 b -80; 1.5 b -40; 2 b 0; 3 b 0" },
        { "the same track", true, "0 play a; 0.5 play a", "0.25 a 0; 0.5 a 0; 2 a 0" },
        { "tracks change while music is off", false, "0 play b; 2.5 music on", "0.5 a -80; 1 b -80; 2 b -80; 2.5 b -80; 3 b 0" },
        { "a change during the fade-out", true, "0 play b; 0.5 play c", "0.5 a -40; 1 c -80; 1.5 c -40; 2 c 0; 3 c 0" },
        { "a change during the fade-in", true, "0 play b; 1.5 play c", "1.5 b -40; 1.75 b -60; 2 c -80; 2.5 c -40; 3 c 0" },
        { "back to the track still fading out", true, "0 play b; 0.5 play a", "0.5 a -40; 0.75 a -20; 1 a 0; 2.5 a 0" },
        { "a request while paused", true, "0.25 pause; 0.5 play a", "0.5 a 0 paused; 0.75 a 0 playing" },
        { "another track while paused", true, "0.25 pause; 0.5 play b", "0.5 a 0 paused; 0.75 b 0 playing" },
        { "music switched off during a fade", true, "0 play b; 0.5 music off; 2.5 music on", "0.5 a -40; 0.75 a -80; 1 b -80; 2 b -80; 2.5 b -80; 3 b 0" },
        { "music switched on during a fade begun while off", false, "0 play b; 1.5 music on", "1 b -80; 1.5 b -80; 1.75 b -20; 2 b 0; 2.5 b 0" },
        { "a pause during the fade holds the new track too", true, "0 play b; 0.5 pause; 2 resume", "0.5 a -40; 1.5 b -40 paused; 2.5 b 0 playing" },
        { "slow motion stretches the fade", true, "0 slowmo; 0 play b", "0.5 a -8; 2.5 a -40; 5.25 b -76" },
    };

    /// <summary>
    /// A fade-out takes one second from 0 to -80 dB, then the clip changes and the new one takes a
    /// second to rise. So half a second after "play b" track a is at -40, and at 1.5 b is at -40.
    /// In the slow motion case time runs at a fifth: 2.5 s count as 0.5, giving -40, and 5.25 s as
    /// 1.05, giving -76 on b.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fades))]
    public void The_music_cross_fades_on_scaled_time(string @case, bool musicOn, string steps, string checks)
    {
        using var rig = new AudioRig(musicOn);
        rig.Manager.PlayAudio("a");
        var todo = Parse(steps);
        var expect = Parse(checks);
        double end = expect.Max(c => c.Time);
        // Time is worked out from the frame number, so no rounding error adds up. Times in the
        // tables must fall on a frame to be met, as 0.25 does at frame 8.
        for (int k = 0; k * AudioRig.Frame <= end + 1e-9; k++)
        {
            double t = k * AudioRig.Frame;
            // Checks run ahead of the steps of the same moment, so "0.5 a 0 paused" sees the state
            // before "0.5 play a" acts.
            foreach (var c in expect.Where(c => Math.Abs(c.Time - t) < 1e-9))
            {
                string at = $"{@case}, at {c.Time}s";
                Assert.True(c.Words[0] == rig.Music.Clip?.Name, $"{at}: playing {rig.Music.Clip?.Name}, expected {c.Words[0]}");
                float db = float.Parse(c.Words[1], CultureInfo.InvariantCulture);
                // A full-speed fade moves 2.5 dB a frame, so a tolerance of 1 dB catches one that
                // is a single frame early or late.
                Assert.True(Math.Abs(db - rig.Db(AudioManager.BGM_VOLUME)) <= 1f, $"{at}: BGMVol {rig.Db(AudioManager.BGM_VOLUME)}, expected {db}");
                // The third word is optional; "paused" here means no more than that the source is
                // not playing.
                if (c.Words.Length > 2) Assert.True((c.Words[2] == "playing") == rig.Music.isPlaying, $"{at}: isPlaying {rig.Music.isPlaying}");
            }
            foreach (var s in todo.Where(s => Math.Abs(s.Time - t) < 1e-9))
            {
                switch (s.Words[0])
                {
                    case "play": rig.Manager.PlayAudio(s.Words[1]); break;
                    case "pause": rig.Manager.PauseBGM(); break;
                    case "resume": rig.Manager.ResumeBGM(); break;
                    case "music": rig.Save.SetBGMOn(s.Words[1] == "on", false); break;
                    case "slowmo": TimeManager.Instance.ChangeTimeScale(-1); break;
                    // A misspelled step stops the test instead of being passed over.
                    default: throw new ArgumentException(s.Words[0]);
                }
            }
            rig.Tick();
        }
    }

    [Fact]
    public void A_request_while_paused_restarts_even_the_paused_track_without_a_fade()
    {
        using var rig = new AudioRig();
        rig.Manager.PlayAudio("a");
        // Half a second in, so that a time of 0 after the request proves a restart and not a
        // resume.
        for (int i = 0; i < 16; i++) rig.Tick();
        rig.Manager.PauseBGM();
        rig.Manager.PlayAudio("a");
        Assert.True(rig.Music.isPlaying);
        Assert.Equal(0f, rig.Music.Time);
        Assert.False(rig.Manager.IsCrossFading);
    }

    [Fact]
    public void A_quick_series_of_changes_ends_on_the_last_track_at_the_full_level()
    {
        using var rig = new AudioRig();
        rig.Manager.PlayAudio("a");
        string[] order = ["b", "c", "a", "b", "c"];
        for (int i = 0; i < order.Length; i++)
        {
            rig.Manager.PlayAudio(order[i]);
            // Nine frames are about 0.28 s, less than the one second of a fade-out, so each new
            // request lands while the fade before it is still running.
            for (int f = 0; f < 9; f++) rig.Tick();
        }
        // Three seconds outlast a whole cross-fade of two, whatever point the last request met.
        for (int f = 0; f < 32 * 3; f++) rig.Tick();
        Assert.Equal("c", rig.Music.Clip!.Name);
        Assert.Equal(0f, rig.Db(AudioManager.BGM_VOLUME));
        Assert.False(rig.Manager.IsCrossFading);
        Assert.Equal(0.3f, rig.Listen(10)[^1], 5);
    }

    [Fact]
    public void Scene_data_plays_a_named_sound_through_the_scene_controller()
    {
        using var rig = new AudioRig();
        // The component is given no reference to the manager; a name is enough for the sound to
        // reach the rig's music source.
        new Engine.Scenes.SceneObject("Button").AddComponent<AudioSceneController>().PlaySound("b");
        Assert.Equal("b", rig.Music.Clip!.Name);
    }

    [Fact]
    public void The_dump_shows_the_levels_the_music_and_the_last_32_plays_by_name()
    {
        using var rig = new AudioRig();
        AudioDump.Register(Gloop.Engine.GameEngine.Running);
        rig.Manager.PlayAudio("a");
        // Even turns play "fx" and odd ones a name not in the list, with one tick after each, so
        // the music has run 40 frames, or 1.25 s, when it is paused.
        for (int i = 0; i < 40; i++)
        {
            rig.Manager.PlayAudio(i % 2 == 0 ? "fx" : "nothing");
            rig.Tick();
        }
        rig.Manager.PauseBGM();
        rig.Manager.SetVolume(AudioVolumeType.Master, 0.75f);

        using var doc = JsonDocument.Parse(StateDump.Write(rig.Engine));
        var audio = doc.RootElement.GetProperty("audio");
        // 0.75 on the linear scale: 80 × 0.75 - 80 = -20.
        Assert.Equal(-20, audio.GetProperty("MasterVol").GetDouble());
        Assert.Equal(0, audio.GetProperty("SFXVol").GetDouble());
        Assert.Equal(0, audio.GetProperty("BGMVol").GetDouble());
        var music = audio.GetProperty("music");
        Assert.Equal("a", music.GetProperty("clip").GetString());
        Assert.False(music.GetProperty("playing").GetBoolean());
        Assert.True(music.GetProperty("paused").GetBoolean());
        Assert.Equal(40 * AudioRig.Frame, music.GetProperty("time").GetDouble(), 3);
        var played = audio.GetProperty("played").EnumerateArray().ToList();
        Assert.Equal(21, played.Count); // "a" and 20 effects; unknown names are not plays
        Assert.Equal("a", played[0].GetProperty("name").GetString());
        Assert.All(played.Skip(1), p => Assert.Equal("fx", p.GetProperty("name").GetString()));
        // The last "fx" was asked for at i = 38, and the ticks of turns 38 and 39 came after it,
        // hence two frames back.
        Assert.Equal(rig.Engine.Time.FrameCount - 2, played[^1].GetProperty("frame").GetInt32());

        for (int i = 0; i < 40; i++) rig.Manager.PlayAudio("fx");
        using var later = JsonDocument.Parse(StateDump.Write(rig.Engine));
        // Forty more plays make 61 in all, but the record keeps no more than the newest 32.
        Assert.Equal(32, later.RootElement.GetProperty("audio").GetProperty("played").GetArrayLength());
    }

    [Fact]
    public void Without_an_audio_manager_the_dump_shows_no_music()
    {
        // This folder brings an engine without an audio manager. The dump must still have its
        // music and played entries, with a null clip and an empty list, so that a reader finds the
        // same shape.
        using var folder = new Save.TempDataFolder();
        AudioDump.Register(Gloop.Engine.GameEngine.Running);
        using var doc = JsonDocument.Parse(StateDump.Write(folder.Engine));
        var music = doc.RootElement.GetProperty("audio").GetProperty("music");
        Assert.Equal(JsonValueKind.Null, music.GetProperty("clip").ValueKind);
        Assert.False(music.GetProperty("playing").GetBoolean());
        Assert.Empty(doc.RootElement.GetProperty("audio").GetProperty("played").EnumerateArray());
    }

    /// <summary>
    /// Cuts a script at its semicolons and each piece at its spaces; the first word is the time and
    /// the rest are kept as words. "0.5 a 0 paused" becomes 0.5 with "a", "0" and "paused". Empty
    /// pieces are dropped, and the invariant culture reads the decimal point alike on every
    /// machine.
    /// </summary>
    private static List<(double Time, string[] Words)> Parse(string text) =>
        text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(w => (double.Parse(w[0], CultureInfo.InvariantCulture), w[1..]))
            .ToList();
}
