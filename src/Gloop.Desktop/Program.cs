namespace Gloop.Desktop;

/// <summary>The desktop executable: reads the command line and the script, then hands over to <see cref="GameRunner"/>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        CrashReporter.Install();
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            // The frame loop's own exits have finished the saves on the way out; the reporter makes sure.
            return CrashReporter.Report(e, "main");
        }
    }

    /// <summary>The whole run; returns the exit code: 0 done, 1 failed while running, 2 bad command line or script (3, a crash, comes from Main).</summary>
    /// <param name="saveHooks">File hooks for the run's save store, for a test that runs the whole game in its process; null in the game.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<Gloop.Save.Storage.SaveStore>? saveHooks = null)
    {
        if (!CommandLine.TryParse(args, out var options, out string? error))
        {
            stderr.WriteLine($"gloop: {error}");
            return 2;
        }
        if (!TestCrash.TryParse(Environment.GetEnvironmentVariable(TestCrash.Variable), out var crash, out error))
        {
            stderr.WriteLine($"gloop: {error}");
            return 2;
        }
        GameRunner.ForcedCrash = crash;
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine(BuildVersion.Text);
            return 0;
        }
        InputScript? script = null;
        if (options.ScriptPath != null)
        {
            try
            {
                var window = options.Window is { } w ? new System.Numerics.Vector2(w.Width, w.Height) : (System.Numerics.Vector2?)null;
                script = InputScript.Load(options.ScriptPath, window);
            }
            catch (ScriptException e)
            {
                stderr.WriteLine(e.Message);
                return 2;
            }
            if (options.Headless && script.Commands.FirstOrDefault(c => c.Kind == ScriptCommandKind.Screenshot) is { Kind: ScriptCommandKind.Screenshot } shot)
            {
                stderr.WriteLine($"{script.FileName}:{shot.Line}: {HeadlessHost.NoScreenshots}");
                return 2;
            }
        }
        return GameRunner.BootAndRun(options, script, stderr, stdout, saveHooks);
    }
}
