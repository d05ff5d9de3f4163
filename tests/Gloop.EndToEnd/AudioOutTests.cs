/*
 * Runs the game with its sound written to a WAV file, then compares the bytes of two runs or
 * measures loudness over stretches of time. RunHeadless does the common work for the tests without
 * a window; the window tests build their own arguments so that the two runs differ in one option.
 * Where a script ends in a state dump, the test also checks which clips the game says it played.
 * The fixed step and seed matter throughout, because the byte comparisons and the chosen time
 * spans rest on repeatable runs.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;
using Gloop.Engine;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.EndToEnd;

/// <summary>What the game plays, written by --audio-out and measured, with or without a window.</summary>
public class AudioOutTests(XServer x) : IClassFixture<XServer>
{
    /// <summary>
    /// Leaves out.wav in the given folder, with the game's data under saves, and fails the test at
    /// once if the run did not exit with 0. No argument names state.json, so the tests that read it
    /// depend on the script to dump it.
    /// </summary>
    private static RunResult RunHeadless(TempFolder dir, string scene, string? script, params string[] more)
    {
        var args = new List<string> { "--headless", "--fixed-dt", "0.0333", "--seed", "3", "--scene", scene, "--data-dir", dir.File("saves"), "--audio-out", dir.File("out.wav") };
        // Without a script something else has to end the run, which is why the title music test
        // passes --frames.
        if (script != null) args.AddRange(["--script", dir.Write("run.txt", script)]);
        args.AddRange(more);
        var run = DesktopProcess.Run(null, dir.Path, 90, args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        return run;
    }

    [Fact]
    public void A_seeded_headless_run_writes_the_same_wav_bytes_every_time()
    {
        // Each run gets a new folder, so a save left by the first cannot alter the second. The
        // bytes are read before the folder is disposed.
        byte[] Once()
        {
            using var dir = new TempFolder();
            RunHeadless(dir, "meadow-01", PlayScripts.LaunchTwice);
            return File.ReadAllBytes(dir.File("out.wav"));
        }
        var first = Once();
        var second = Once();
        // Two empty files would be equal too, so the length is checked first: a 44-byte header
        // plus four seconds at 48000 frames a second and 4 bytes a frame, 768,044 bytes in all.
        Assert.True(first.Length > 44 + 4 * 48000 * 4, $"only {first.Length} bytes");
        Assert.True(first.AsSpan().SequenceEqual(second), "two runs with the same seed and script wrote different sound");
    }

    [Fact]
    public void The_title_music_is_heard_for_the_whole_run_at_its_level_and_never_clips()
    {
        using var dir = new TempFolder();
        // At 0.0333 s a frame, 300 frames make 9.99 s of sound.
        RunHeadless(dir, "MainMenu", null, "--frames", "300");
        var wav = Wav.Read(dir.File("out.wav"));

        Assert.Equal((2, 48000), (wav.Channels, wav.SampleRate));
        // Every frame's sound is in the file: 300 frames of 0.0333 s.
        Assert.Equal(300 * 0.0333, wav.Seconds, 3);
        // Full scale is 0 dB, so a peak of at most -6 leaves room before clipping. The lower
        // bounds catch music that is far too quiet.
        Assert.InRange(wav.PeakDb(), -16, -6);
        Assert.InRange(wav.RmsDb(), -36, -18);
        // Heard from the first frame to the last.
        Assert.True(wav.RmsDb(0, 1) > -45 && wav.RmsDb(9, 10) > -45);
    }

    [Fact]
    public void With_music_off_in_the_save_the_music_is_silent_while_the_blob_is_still_heard()
    {
        using var dir = new TempFolder();
        // The player's save, as the settings would have left it.
        _ = new GameEngine { PersistentDataPath = dir.File("saves") };
        // The GameEngine above is built for its effect alone: it points SaveSystem at the same
        // folder that RunHeadless passes as --data-dir.
        SaveSystem.Save("PlayerSaves", new PlayerSaveData { IsBGMOn = false, UserOpenedApplication = 3 });
        // The save must be on disk before the game starts in another process and reads it.
        SaveSystem.Flush();

        RunHeadless(dir, "meadow-01", PlayScripts.LaunchTwice);
        var wav = Wav.Read(dir.File("out.wav"));

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        var audio = dump.RootElement.GetProperty("audio");
        // Music off means a volume of -80 dB, not a stopped track: the clip is still reported as
        // playing.
        Assert.Equal(-80, audio.GetProperty("BGMVol").GetDouble());
        Assert.Equal("bgm_level", audio.GetProperty("music").GetProperty("clip").GetString());
        Assert.True(audio.GetProperty("music").GetProperty("playing").GetBoolean());
        var played = audio.GetProperty("played").EnumerateArray().Select(p => p.GetProperty("name").GetString()).ToList();
        Assert.Contains("launch", played);

        // Between the blob's first landing (frame 7, a third of a second long) and the first launch
        // (frame 44) only the music could sound; the effects rise well above it.
        Assert.True(wav.PeakDb(0.7, 1.4) < -70, $"music heard at {wav.PeakDb(0.7, 1.4):0.0} dBFS with music off");
        // The first launch comes at 44 x 0.0333 = 1.465 s, so this stretch holds the effects. The
        // quiet stretch from 0.7 to 1.4 s lies after the landing sound, which ends near 0.57 s,
        // and before the launch.
        Assert.InRange(wav.PeakDb(1.4, wav.Seconds), -24, -3);

        // A control run in a new folder, and so without the save. It proves that the quiet stretch
        // would hold audible music, so the silence above comes from the setting.
        using var musicOn = new TempFolder();
        RunHeadless(musicOn, "meadow-01", PlayScripts.LaunchTwice);
        Assert.True(Wav.Read(musicOn.File("out.wav")).PeakDb(0.7, 1.4) > -30, "the same moment with music on is heard");
    }

    /// <summary>
    /// The name a track is played by and the name of its clip can differ: meadow plays bgm_level,
    /// while the other two use one word for both.
    /// </summary>
    [Theory]
    [InlineData("meadow-01", "meadow", "bgm_level")]
    [InlineData("frost-01", "frost", "frost")]
    [InlineData("foundry-01", "foundry", "foundry")]
    public void A_level_plays_its_worlds_track_by_name_and_never_clips(string scene, string music, string clip)
    {
        using var dir = new TempFolder();
        RunHeadless(dir, scene, PlayScripts.LaunchTwice);
        var wav = Wav.Read(dir.File("out.wav"));

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        var audio = dump.RootElement.GetProperty("audio");
        Assert.Equal(clip, audio.GetProperty("music").GetProperty("clip").GetString());
        var played = audio.GetProperty("played").EnumerateArray().Select(p => p.GetProperty("name").GetString()).ToList();
        Assert.Contains(music, played);
        // The level must ask for its world's own track and not for the general name.
        Assert.DoesNotContain("bgm", played);
        Assert.True(wav.PeakDb() < -3, $"{scene} peaks at {wav.PeakDb():0.0} dBFS");
        // The first half second is left out of the average, so the start of the run does not
        // affect the measured level.
        Assert.True(wav.RmsDb(0.5, wav.Seconds) > -40, $"{scene}'s music is not heard");
    }

    [Fact]
    public void An_audio_out_path_that_cannot_be_written_is_named_and_nothing_runs()
    {
        using var dir = new TempFolder();
        // The folder is never created, so the file cannot be opened for writing.
        string bad = dir.File("missing-folder/out.wav");
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--frames", "5", "--data-dir", dir.File("saves"), "--audio-out", bad);

        // A bad option ends with 2, unlike a script that fails while running, which ends with 1.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--audio-out", run.Stderr);
        Assert.Contains(bad, run.Stderr);
        // The game keeps its files in a saves folder inside the data folder, so its absence shows
        // that the run stopped before anything was stored.
        Assert.False(Directory.Exists(dir.File("saves/saves")), "the game started before the bad option stopped it");
    }

    [SkippableFact]
    public void A_window_writes_exactly_the_sound_of_the_same_run_headless()
    {
        // Without a display the test is reported as skipped, with the reason, and not as passed.
        Skip.If(x.Display == null, x.SkipReason);
        byte[] Run(bool window)
        {
            using var dir = new TempFolder();
            var args = new List<string> { "--fixed-dt", "0.0333", "--seed", "3", "--scene", "meadow-01", "--data-dir", dir.File("saves"), "--audio-out", dir.File("out.wav"), "--script", dir.Write("run.txt", PlayScripts.LaunchTwice) };
            // Both runs share every other argument. The window is muted, yet its WAV must still
            // hold the full sound, so muting may not reach the written samples.
            args.Add(window ? "--mute" : "--headless");
            var run = DesktopProcess.Run(window ? x.Display : null, dir.Path, 90, args.ToArray());
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
            return File.ReadAllBytes(dir.File("out.wav"));
        }
        var inWindow = Run(window: true);
        var headless = Run(window: false);
        Assert.True(inWindow.AsSpan().SequenceEqual(headless), $"window {inWindow.Length} bytes, headless {headless.Length} bytes");
    }

    [SkippableFact]
    public void A_window_whose_sounds_wait_for_its_first_frame_writes_the_sound_of_the_same_run_headless()
    {
        // Without a script the window makes no sound before its first frame is on screen and mixes that
        // frame late: the samples must not change.
        Skip.If(x.Display == null, x.SkipReason);
        byte[] Run(bool window)
        {
            using var dir = new TempFolder();
            // There is no script here, so --frames ends the run after 90 x 0.0333 = 2.997 s.
            var args = new List<string> { "--fixed-dt", "0.0333", "--seed", "3", "--frames", "90", "--data-dir", dir.File("saves"), "--audio-out", dir.File("out.wav") };
            args.Add(window ? "--mute" : "--headless");
            var run = DesktopProcess.Run(window ? x.Display : null, dir.Path, 90, args.ToArray());
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
            return File.ReadAllBytes(dir.File("out.wav"));
        }
        var inWindow = Run(window: true);
        var headless = Run(window: false);
        // The bound is the header plus two seconds, 384,044 bytes. A full run of almost three
        // seconds is well above it, so a file cut short in both runs would not pass as equal.
        Assert.True(inWindow.Length > 44 + 2 * 48000 * 4, $"only {inWindow.Length} bytes");
        Assert.True(inWindow.AsSpan().SequenceEqual(headless), $"window {inWindow.Length} bytes, headless {headless.Length} bytes");
    }
}
