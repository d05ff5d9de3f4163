using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Raylib;
using Gloop.Save.Storage;

namespace Gloop.Desktop;

/// <summary>
/// Boots the game on a host (the window, or nothing with --headless) and runs the frame loop: between
/// frames the script (if any) runs and the drawn frame is shown; then input, the engine's tick and
/// drawing. Ends when the window closes, Esc is pressed, the game quits, the frame limit is reached or
/// the script is done.
/// </summary>
internal static class GameRunner
{
    /// <summary>The crash a test asked for (GLOOP_TEST_CRASH), or null.</summary>
    public static TestCrash? ForcedCrash { get; set; }

    /// <summary>Creates the engine and the host, loads the first scene and runs; returns the exit code.</summary>
    /// <param name="saveHooks">File hooks for the engine's save store (<see cref="GameBootOptions.SaveHooks"/>); null in the game.</param>
    public static int BootAndRun(DesktopOptions options, InputScript? script, TextWriter stderr, TextWriter? stdout = null, Action<Gloop.Save.Storage.SaveStore>? saveHooks = null)
    {
        // This run's warnings, told apart from another run's in the same process (tests run several).
        using var warnings = Log.SendThisThreadTo(text => stderr.WriteLine("warning: " + text));
        // The glyph atlases take a while to rasterise, and the display's probe waits on the X server:
        // start both now, while the engine and the window come up.
        if (!options.Headless) RaylibHost.BeginPreparing();
        // A replay, and a soak without --data-dir, play on saves of their own in a scratch folder that is
        // deleted at the end: their wins and rewards are not the player's.
        string? scratchFolder = options.SoakMinutes != null && options.DataDir == null ? NewScratchFolder("soak") : null;
        try
        {
            Gloop.Replay.RunRecording? replay = null;
            if (options.Replay != null)
            {
                try
                {
                    replay = Gloop.Replay.ReplayFile.Load(options.Replay);
                    Gloop.Replay.ReplayPlayer.Check(replay, options.Replay);
                }
                catch (Gloop.Replay.ReplayException e)
                {
                    stderr.WriteLine("gloop: --replay: " + e.Message);
                    return 1;
                }
                scratchFolder = NewScratchFolder("replay");
                options = options with
                {
                    DataDir = scratchFolder,
                    Scene = replay.Level,
                    Mode = replay.Mode,
                    Seed = replay.Seed,
                    Window = replay.ScreenWidth > 0 ? new WindowSize(Math.Max(replay.ScreenWidth, WindowSize.MinWidth), Math.Max(replay.ScreenHeight, WindowSize.MinHeight)) : options.Window,
                };
            }
            // A player's verified level of the data folder is a scene too.
            string dataFolderFirst = options.DataDir != null ? Path.GetFullPath(options.DataDir) : scratchFolder ?? GameEngine.DefaultPersistentDataPath;
            if (options.Scene != null && !GameBoot.IsKnownScene(options.Scene) && !Gloop.Editor.UserLevels.IsPlayable(dataFolderFirst, options.Scene))
            {
                stderr.WriteLine($"gloop: --scene: unknown scene '{options.Scene}' (known: {string.Join(", ", GameBoot.SceneNames().Order())})");
                return 2;
            }
            string dataFolder = options.DataDir != null ? Path.GetFullPath(options.DataDir) : scratchFolder ?? GameEngine.DefaultPersistentDataPath;
            // A scratch folder goes at the end of the run: a crash file is kept in the player's folder instead.
            CrashReporter.DataFolder = dataFolder == scratchFolder ? GameEngine.DefaultPersistentDataPath : dataFolder;
            CrashReporter.Interactive = !options.Headless && script == null && replay == null && options.SoakMinutes == null;
            // One game per data folder, settled before any file is touched.
            using var dataLock = SaveFolderLock.TryAcquire(dataFolder, out string? lockProblem);
            if (dataLock == null)
            {
                stderr.WriteLine($"gloop: the game is already running for the data folder {dataFolder}; close it first, or start this one with another --data-dir");
                return 1;
            }
            (string Name, string Path)? edit = null;
            if (options.Edit != null)
            {
                string? toEdit = Gloop.Editor.UserLevels.FindToEdit(dataFolder, options.Edit);
                if (toEdit == null)
                {
                    stderr.WriteLine($"gloop: --edit: there is no level '{options.Edit}' in {Gloop.Editor.UserLevels.Folder(dataFolder)} or in content/levels");
                    return 2;
                }
                edit = (options.Edit, toEdit);
                options = options with { Scene = Gloop.Editor.EditorScene.Name };
            }
            if (lockProblem != null)
                Log.Warning("Could not lock the data folder " + dataFolder + " (" + lockProblem + "); a second game on it would not be stopped.");
            using var audioOut = OpenAudioOut(options, stderr, out bool audioOutFailed);
            if (audioOutFailed) return 2;
            var boot = new GameBootOptions
            {
                Seed = options.Seed ?? Environment.TickCount,
                PersistentDataPath = dataFolder,
                Mute = options.Mute,
                Ads = options.Ads,
                UrlOpener = options.NoBrowser
                    ? new Gloop.Menus.RecordingUrlOpener()
                    : new SystemUrlOpener(text => stderr.WriteLine("gloop: " + text)),
                Leaderboard = options.Leaderboard,
                SaveHooks = saveHooks,
                Edit = edit,
            };
            if (!options.Headless && options.SoakMinutes == null) return RunInWindow(boot, options, script, replay, audioOut, stderr);

            var engine = CreateEngine(boot, options, audioOut, stderr);
            if (engine == null) return 1;
            if (options.SoakMinutes != null)
            {
                try
                {
                    return SoakRunner.Run(engine, options, stdout ?? Console.Out, stderr);
                }
                finally
                {
                    // A TimeMode soak keeps ghosts too: written before its scratch folder goes.
                    FinishRun(engine);
                }
            }
            if (options.Window is { } size) engine.Screen.SetSize(size.Width, size.Height);
            using var host = new HeadlessHost(engine, paced: options.FixedDeltaTime == null && replay == null);
            try
            {
                if (replay != null) Gloop.Replay.ReplayPlayer.Begin(engine, replay);
                else GameBoot.LoadFirstScene(engine, options.Scene, options.Mode);
                if (Gloop.Replay.ReplayPlayer.Current is { } player) return RunReplay(engine, host, player, stderr);
                return Run(engine, host, options, script, stderr);
            }
            finally
            {
                FinishRun(engine);
            }
        }
        finally
        {
            if (scratchFolder != null)
            {
                try
                {
                    if (Directory.Exists(scratchFolder)) Directory.Delete(scratchFolder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }

    /// <summary>
    /// The windowed run. The window opens on this thread at once while a worker makes the engine and
    /// builds the first scene (or begins the replay): the window touches only raylib, the worker only the
    /// engine, and they meet when both are done, before the first frame.
    /// </summary>
    private static int RunInWindow(GameBootOptions boot, DesktopOptions options, InputScript? script, Gloop.Replay.RunRecording? replay, WavFileOutput? audioOut, TextWriter stderr)
    {
        string settingsPath = WindowSettings.PathIn(boot.PersistentDataPath!);
        var settings = WindowSettings.Load(settingsPath, text => stderr.WriteLine("warning: " + text));
        int width = options.Window?.Width ?? settings.Width, height = options.Window?.Height ?? settings.Height;
        // No sound is made before the first frame is on screen (see Run); a script or a replay may read
        // sounds sooner, so they are not held.
        if (script == null && replay == null) Gloop.Sound.SoundBank.Hold();
        // Pictures are painted on workers while the scene is built and the window opens.
        Gloop.Art.ArtCache.PaintAhead = true;
        GameBoot.ReadAhead(replay?.Level ?? options.Scene);
        // The title bar's icon, painted while the window opens.
        var icon = Task.Run(() => (IReadOnlyList<Gloop.Engine.Rendering.Texture2D>)[Gloop.Art.AppIconArt.Paint(32), Gloop.Art.AppIconArt.Paint(64)]);
        var started = Task.Run(() =>
        {
            using var warnings = Log.SendThisThreadTo(text => stderr.WriteLine("warning: " + text));
            var engine = CreateEngine(boot, options, audioOut, stderr);
            if (engine == null) return null;
            StartupTrace.Mark("engine");
            // Laid out for the window it will be shown in.
            engine.Screen.SetSize(width, height);
            if (replay != null) Gloop.Replay.ReplayPlayer.Begin(engine, replay);
            else GameBoot.LoadFirstScene(engine, options.Scene, options.Mode);
            StartupTrace.Mark("scene");
            // The pool thread goes back to other work; the engine runs on the main thread.
            GameEngine.UnbindCurrentThread();
            return engine;
        });
        RaylibHost window;
        try
        {
            window = new RaylibHost(new RaylibHostOptions
            {
                Width = width,
                Height = height,
                // A size asked for on the command line is a one-off: it neither moves the window nor is remembered.
                Position = options.Window == null && settings.X is int x && settings.Y is int y ? (x, y) : null,
                Fullscreen = options.Fullscreen || (options.Window == null && settings.Fullscreen),
                FrameRate = settings.FrameRate,
                Mute = options.Mute,
                PointerFromWindow = script == null && replay == null,
                GamepadFromWindow = script == null && replay == null,
                // A replay is the recorded input alone: a key pressed now would change the run.
                KeysFromWindow = replay == null,
                Paced = options.FixedDeltaTime == null,
                Notice = text => stderr.WriteLine("gloop: " + text),
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // No window: let the build finish before its engine and data folder go away.
            try
            {
                started.Wait();
            }
            catch (AggregateException)
            {
            }
            stderr.WriteLine("gloop: " + e.Message);
            Gloop.Sound.SoundBank.Release();
            return 1;
        }
        GameEngine? engine = null;
        try
        {
            using var host = new WindowHost(window, options.Window == null ? settingsPath : null, settings, stderr);
            StartupTrace.Mark("window");
            window.SetIcon(icon.GetAwaiter().GetResult());
            engine = started.GetAwaiter().GetResult();
            if (engine == null) return 1;
            // Made on the worker; from here on it runs on this thread.
            engine.BindToCurrentThread();
            host.Connect(engine);
            if (Gloop.Replay.ReplayPlayer.Current is { } player) return RunReplay(engine, host, player, stderr);
            return Run(engine, host, options, script, stderr);
        }
        finally
        {
            FinishRun(engine);
        }
    }

    /// <summary>
    /// Every exit of a played run (window closed, Esc, quit, the script's end, a failure): the run's
    /// pending saves and the ghosts are written and the sound bank is let go. Only this run's store: other
    /// engines of the process (a test's, a server's) finish their own, and the process's exit finishes
    /// every store still live.
    /// </summary>
    private static void FinishRun(GameEngine? engine)
    {
        if (engine != null) SaveStore.Of(engine).FinishForExit();
        Gloop.Replay.GhostStore.Flush();
        // A run won just before the end is still sent; each try gives up after the client's 3 s.
        Gloop.Leaderboard.LeaderboardService.FlushSubmissions(TimeSpan.FromSeconds(8));
        Gloop.Sound.SoundBank.Release();
    }

    /// <summary>Makes the engine with every scene registered and the run's outputs attached; null (after a message) when the game's content is broken.</summary>
    private static GameEngine? CreateEngine(GameBootOptions boot, DesktopOptions options, WavFileOutput? audioOut, TextWriter stderr)
    {
        GameEngine engine;
        try
        {
            engine = GameBoot.CreateEngine(boot);
        }
        catch (Gloop.Content.LanguageTableException e)
        {
            stderr.WriteLine("gloop: " + e.Message);
            return null;
        }
        if (audioOut != null) engine.Audio.AddOutput(audioOut);
        CrashReporter.Engine = engine;
        return engine;
    }

    /// <summary>The --audio-out file, for the mixer's outputs; a path that cannot be written fails the run before it starts.</summary>
    private static WavFileOutput? OpenAudioOut(DesktopOptions options, TextWriter stderr, out bool failed)
    {
        failed = false;
        if (options.AudioOut == null) return null;
        string path = Path.GetFullPath(options.AudioOut);
        try
        {
            return new WavFileOutput(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"gloop: --audio-out: cannot write '{path}': {e.Message}");
            failed = true;
            return null;
        }
    }

    /// <summary>
    /// Plays a recorded run: each frame gets its recorded inputs and time. Prints the replayed timer as
    /// "time S.SSSS"; returns 1 when the replay did not end as the recording did (or the window closed first).
    /// </summary>
    public static int RunReplay(GameEngine engine, IFrameHost host, Gloop.Replay.ReplayPlayer player, TextWriter stderr)
    {
        while (!player.Finished)
        {
            host.Present();
            if (host.CloseRequested || engine.QuitRequested)
            {
                stderr.WriteLine($"gloop: --replay: stopped after {player.Frame} of {player.Recording.FrameCount} frames");
                player.End();
                return 1;
            }
            float dt = player.NextDelta;
            player.QueueInputs();
            host.BeginFrame();
            engine.Tick(dt);
            host.Render();
            engine.Audio.Advance(dt);
            player.FrameRan();
        }
        host.Present();
        var result = player.Result;
        string? difference = player.Difference();
        player.End();
        Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"time {result?.FinalTime ?? 0f:0.0000}"));
        if (difference == null) return 0;
        stderr.WriteLine("gloop: --replay: the replay did not end as the recording did: " + difference);
        return 1;
    }

    /// <summary>The frame loop; returns 0, or 1 when the script failed.</summary>
    public static int Run(GameEngine engine, IFrameHost host, DesktopOptions options, InputScript? script, TextWriter stderr)
    {
        var runner = script != null ? new ScriptRunner(script, engine, host) : null;
        var clock = Stopwatch.StartNew();
        double lastTick = 0;
        int frames = 0;
        // While the bank is held the first frame's sound is mixed only once that frame is on screen: the
        // mix waits for the music's opening, and the order of ticks and mixes stays as it always is.
        if (runner != null) Gloop.Sound.SoundBank.Release();
        double heldMix = 0;
        var loads = SceneLoadTrace.For(engine);
        using var cpu = FrameCpuTrace.For(host, stderr);
        while (true)
        {
            if (runner != null)
            {
                var step = runner.RunUntilBlocked();
                if (step == ScriptStep.Failed)
                {
                    stderr.WriteLine(runner.Error);
                    return 1;
                }
                if (step == ScriptStep.Quit) return 0;
            }
            host.Present();
            loads?.FrameShown();
            cpu?.FrameShown(frames);
            if (frames == 1)
            {
                StartupTrace.Mark("first-frame");
                Gloop.Sound.SoundBank.Release();
                if (heldMix > 0) engine.Audio.Advance(heldMix);
                heldMix = 0;
            }
            if (host.CloseRequested || engine.QuitRequested || (options.Frames is int max && frames >= max)) return 0;

            float dt;
            if (options.FixedDeltaTime is float fixedDt) dt = fixedDt;
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                dt = (float)(now - lastTick);
                lastTick = now;
            }
            loads?.FrameStarting();
            cpu?.FrameStarting(frames);
            host.BeginFrame();
            engine.Tick(dt);
            host.Render();
            loads?.FrameDrawn();
            // The sound of the frame just run, by the frame's own time: with --fixed-dt the same frames
            // always give the same samples, whatever the sound card's clock does.
            if (frames == 0 && Gloop.Sound.SoundBank.IsHeld) heldMix = dt;
            else engine.Audio.Advance(dt);
            frames++;
            runner?.FrameDone(dt);
            if (ForcedCrash is { } crash && frames == crash.Frame) crash.Fire();
        }
    }

    private static string NewScratchFolder(string kind) => Path.Combine(Path.GetTempPath(), $"gloop-{kind}-{Guid.NewGuid():N}");
}
