using System.Reflection;

// The start-up bench's baseline runs this program as a bare raylib window.
if (args is ["--bare-window"]) return Gloop.Bench.Startup.StartupBench.BareWindow();
// The drawing bench's baseline: a bare raylib window drawing a captured frame again and again.
if (args is ["--bare-draw", var captured, var drawFrames, var drawFrom])
    return Gloop.Bench.Level.DrawFrameBench.BareDraw(captured, int.Parse(drawFrames, System.Globalization.CultureInfo.InvariantCulture), int.Parse(drawFrom, System.Globalization.CultureInfo.InvariantCulture));
// The memory bench's baseline: a bare raylib window kept open for that many seconds.
if (args is ["--bare-window-idle", var seconds]) return Gloop.Bench.Memory.MemoryBench.BareWindowIdle(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));

// Runs every benchmark class (a public static Run() on a type named *Bench), or those whose name starts
// with one of the arguments: `dotnet run -c Release --project bench/Gloop.Bench -- engine save`. A number
// after a name goes to that bench's Run(int) (`engines 8`).
var benches = typeof(Program).Assembly.GetTypes()
    .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) != null)
    .OrderBy(t => t.Name)
    .ToList();
// An argument that is a bench's whole name ("engine" for EngineBench) picks that one alone.
bool Named(Type t, string a) => string.Equals(t.Name, a + "Bench", StringComparison.OrdinalIgnoreCase)
    || (!benches.Any(b => string.Equals(b.Name, a + "Bench", StringComparison.OrdinalIgnoreCase)) && t.Name.StartsWith(a, StringComparison.OrdinalIgnoreCase));
var names = args.Where(a => !int.TryParse(a, out _)).ToArray();
var chosen = names.Length == 0
    ? benches
    : benches.Where(t => names.Any(a => Named(t, a))).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("No benchmark matches. Known: " + string.Join(", ", benches.Select(b => b.Name)));
    return 2;
}
foreach (var t in chosen)
{
    Console.WriteLine($"== {t.Name}");
    // The number right after the argument that named this bench, if any.
    int at = Array.FindIndex(args, a => Named(t, a));
    var withNumber = t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(int)]);
    if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int number) && withNumber != null)
        withNumber.Invoke(null, [number]);
    else
        t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!.Invoke(null, null);
}
return 0;
