using Gloop.Engine.Diagnostics;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop;

/// <summary>The desktop executable: reads the command line, boots the game and runs it in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole run; returns the exit code: 0 done, 1 failed while running, 2 bad command line or script.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandLine.TryParse(args, out var options, out string? error))
        {
            stderr.WriteLine($"gloop: {error}");
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        InputScript? script = null;
        if (options.ScriptPath != null)
        {
            try
            {
                script = InputScript.Load(options.ScriptPath);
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

        Log.Sink = text => stderr.WriteLine("warning: " + text);
        var engine = GameBoot.CreateEngine(new GameBootOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            PersistentDataPath = options.DataDir != null ? Path.GetFullPath(options.DataDir) : null,
            Mute = options.Mute,
        });
        if (options.Scene != null && !GameBoot.IsKnownScene(engine, options.Scene))
        {
            stderr.WriteLine($"gloop: --scene: unknown scene '{options.Scene}' (known: {string.Join(", ", engine.Scenes.Names.Order())})");
            return 2;
        }

        IFrameHost host;
        try
        {
            host = options.Headless
                ? new HeadlessHost(engine, paced: options.FixedDeltaTime == null)
                : new WindowHost(new RaylibHost(engine, new RaylibHostOptions
                {
                    Fullscreen = options.Fullscreen,
                    Mute = options.Mute,
                    PointerFromWindow = script == null,
                    Notice = text => stderr.WriteLine("gloop: " + text),
                }));
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            stderr.WriteLine("gloop: " + e.Message);
            return 1;
        }
        using (host)
        {
            GameBoot.LoadFirstScene(engine, options.Scene);
            return GameRunner.Run(engine, host, options, script, stderr);
        }
    }
}
