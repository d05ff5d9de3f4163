using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Gloop.Engine.Rendering;
using Gloop.Level.Building;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloop.Bench.Level;

/// <summary>
/// Processor time per drawn frame under the software renderer (Xvfb with Mesa's llvmpipe), for the
/// busiest level of each world (the most quads in its first frame's draw list): the Release executable in
/// a 540×960 window, against a bare raylib program (this one with --bare-draw) drawing the same visible
/// sprites once — the executable's own frame, captured as it was drawn (GLOOP_DRAW_CAPTURE), each quad
/// cut to what its clip shows, the texts in raylib's font. Both run unpaced, the whole process's
/// processor time counted (the renderer's threads too) over the frames after the first 60; rounds
/// alternate the two so the load slows them alike. Target: 1.3x. GLOOP_DRAWFRAME_BEFORE may name another
/// build's Gloop.Desktop.dll, measured in the same rounds against the same baseline.
/// </summary>
public static class DrawFrameBench
{
    private const int Rounds = 5;
    private const int WarmFrames = 60;
    private const int Frames = 300;

    public static void Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: no DISPLAY (run under xvfb-run -a)");
            return;
        }
        string bench = Path.Combine(AppContext.BaseDirectory, "Gloop.Bench.dll");
        string game = Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");
        string? before = Environment.GetEnvironmentVariable("GLOOP_DRAWFRAME_BEFORE");
        string dir = Path.Combine(Path.GetTempPath(), "gloop-drawframe-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        try
        {
            double worst = 0;
            foreach (var (level, quads) in Busiest())
            {
                string capture = Path.Combine(dir, level + ".draw");
                var ours = new List<double>();
                var bare = new List<double>();
                var old = new List<double>();
                // The capture comes with the first run; a warm-up round pays for the disk cache.
                for (int round = -1; round < Rounds; round++)
                {
                    double g = MeasureGame(game, level, dir, round < 0 ? capture : null);
                    double b = Measure(bench, ["--bare-draw", capture, (WarmFrames + Frames).ToString(CultureInfo.InvariantCulture), WarmFrames.ToString(CultureInfo.InvariantCulture)], null);
                    double o = before != null ? MeasureGame(before, level, dir, null) : 0;
                    if (round < 0) continue;
                    ours.Add(g);
                    bare.Add(b);
                    old.Add(o);
                }
                double ratio = Median(ours) / Median(bare);
                worst = Math.Max(worst, ratio);
                Console.WriteLine($"  {level,-12} ({quads} quads) {Median(ours),6:F2} ms of CPU a drawn frame, the bare program {Median(bare),6:F2} ms: {ratio:F2}x (target 1.3x)"
                    + (before != null ? $"; before {Median(old):F2} ms = {Median(old) / Median(bare):F2}x" : "") + $" (medians of {Rounds})");
            }
            Console.WriteLine($"load average at the end: {LoadAverage()}");
            Console.WriteLine($"drawframe: worst {worst:F2}x a bare raylib program drawing the same visible sprites (target 1.3x)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The level of each world whose first frame draws the most quads, built headless in this process.
    private static List<(string Level, int Quads)> Busiest()
    {
        string data = Path.Combine(Path.GetTempPath(), "gloop-drawframe-levels-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 3, PersistentDataPath = data, Mute = true });
            engine.Screen.SetSize(540, 960);
            engine.Rendering.BuildDrawList = true;
            var counted = new List<(string Level, int Quads)>();
            foreach (var file in LevelScene.LevelFiles())
            {
                string level = Path.GetFileNameWithoutExtension(file)!;
                engine.Scenes.LoadImmediate(level);
                for (int i = 0; i < WarmFrames; i++) engine.Tick(1f / 30f);
                counted.Add((level, engine.Rendering.DrawList.IndexCount / 6));
            }
            return counted.GroupBy(c => c.Level[..c.Level.IndexOf('-')]).Select(g => g.MaxBy(c => c.Quads)).OrderBy(c => c.Level).ToList();
        }
        finally
        {
            Gloop.Save.Storage.SaveSystem.Flush();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static double MeasureGame(string game, string level, string dir, string? capture)
    {
        string data = Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")[..8]);
        return Measure(game, ["--scene", level, "--window", "540x960", "--fixed-dt", "0.0333", "--seed", "3", "--mute", "--data-dir", data,
            "--frames", (WarmFrames + Frames).ToString(CultureInfo.InvariantCulture)], capture);
    }

    /// <summary>Runs a process under the software renderer; its "frame-cpu:" line over the frame count, in ms.</summary>
    private static double Measure(string dll, string[] args, string? capture)
    {
        for (int attempt = 0; ; attempt++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            psi.Environment["GALLIUM_DRIVER"] = "llvmpipe";
            psi.Environment["GLOOP_FRAME_CPU"] = WarmFrames.ToString(CultureInfo.InvariantCulture);
            if (capture != null) psi.Environment["GLOOP_DRAW_CAPTURE"] = capture;
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            _ = stdout.Result;
            foreach (var line in err.Split('\n'))
            {
                // "frame-cpu: F frames, C ms processor time, W ms wall"
                var parts = line.Trim().Split(' ');
                if (parts.Length >= 5 && parts[0] == "frame-cpu:")
                    return double.Parse(parts[3], CultureInfo.InvariantCulture) / int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            if (attempt == 2) throw new InvalidOperationException($"{dll} {string.Join(' ', args)} reported no frame-cpu (exit {p.ExitCode}): {err}");
        }
    }

    /// <summary>
    /// The baseline: a bare raylib window drawing a captured frame <paramref name="frames"/> times, unpaced;
    /// prints the "frame-cpu:" line for the frames after the first <paramref name="from"/>.
    /// </summary>
    public static unsafe int BareDraw(string file, int frames, int from)
    {
        using var r = new BinaryReader(File.OpenRead(file));
        if (Encoding.ASCII.GetString(r.ReadBytes(10)) != "GLOOPDRAW1") throw new InvalidDataException(file + ": not a captured frame");
        int width = r.ReadInt32(), height = r.ReadInt32();
        var clear = ReadColor(r);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        byte[] title = Encoding.UTF8.GetBytes("bare\0");
        fixed (byte* t = title) RL.InitWindow(width, height, (sbyte*)t);
        RL.SetTargetFPS(0);
        var textures = new uint[r.ReadInt32()];
        for (int i = 0; i < textures.Length; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            bool point = r.ReadBoolean();
            byte[] pixels = r.ReadBytes(w * h * 4);
            fixed (byte* p = pixels)
            {
                var gpu = RL.LoadTextureFromImage(new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                RL.SetTextureFilter(gpu, point ? TextureFilter.Point : TextureFilter.Bilinear);
                RL.SetTextureWrap(gpu, TextureWrap.Clamp);
                textures[i] = gpu.Id;
            }
        }
        var batches = new (uint Texture, (Vector2 Position, Vector2 Uv, Color Color)[] Corners)[r.ReadInt32()];
        for (int i = 0; i < batches.Length; i++)
        {
            int texture = r.ReadInt32();
            var corners = new (Vector2, Vector2, Color)[r.ReadInt32() * 4];
            for (int c = 0; c < corners.Length; c++)
                corners[c] = (new Vector2(r.ReadSingle(), r.ReadSingle()), new Vector2(r.ReadSingle(), r.ReadSingle()), ReadColor(r));
            batches[i] = (texture < 0 ? Rlgl.GetTextureIdDefault() : textures[texture], corners);
        }
        var texts = new (string Text, Vector2 At, float Size, Color Color)[r.ReadInt32()];
        for (int i = 0; i < texts.Length; i++)
        {
            string text = r.ReadString();
            var at = new Vector2(r.ReadSingle(), r.ReadSingle());
            float size = r.ReadSingle();
            var color = ReadColor(r);
            r.ReadBoolean();
            texts[i] = (text, at, size, color);
        }
        var font = RL.GetFontDefault();
        TimeSpan cpu = default;
        long wall = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame == from)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                wall = Stopwatch.GetTimestamp();
            }
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            foreach (var (texture, corners) in batches)
            {
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                foreach (var (position, uv, color) in corners)
                {
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    Rlgl.TexCoord2f(uv.X, uv.Y);
                    Rlgl.Vertex2f(position.X, position.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            foreach (var (text, at, size, color) in texts) RL.DrawTextEx(font, text, at, size, size / 10f, color);
            // GLOOP_BARE_DRAW_SHOT=FILE.png: the first frame as drawn, to see that the baseline draws what the game does.
            if (frame == 0 && Environment.GetEnvironmentVariable("GLOOP_BARE_DRAW_SHOT") is { Length: > 0 } shot)
            {
                Rlgl.DrawRenderBatchActive();
                var image = RL.LoadImageFromScreen();
                byte[] name = Encoding.UTF8.GetBytes(shot + "\0");
                fixed (byte* n = name) RL.ExportImage(image, (sbyte*)n);
                RL.UnloadImage(image);
            }
            RL.EndDrawing();
        }
        double ms = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"frame-cpu: {frames - from} frames, {ms:F1} ms processor time, {Stopwatch.GetElapsedTime(wall).TotalMilliseconds:F1} ms wall"));
        RL.CloseWindow();
        return 0;
    }

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
        }
        catch (IOException)
        {
            return "n/a";
        }
    }
}
