using System.Reflection;

// The start-up bench's baseline runs this program as a bare raylib window.
if (args is ["--bare-window"]) return Gloop.Bench.Startup.StartupBench.BareWindow();
// The memory bench's baseline: a bare raylib window kept open for that many seconds.
if (args is ["--bare-window-idle", var seconds]) return Gloop.Bench.Memory.MemoryBench.BareWindowIdle(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));

// Runs every benchmark class (a public static Run() on a type named *Bench), or those whose name starts
// with one of the arguments: `dotnet run -c Release --project bench/Gloop.Bench -- engine save`.
var benches = typeof(Program).Assembly.GetTypes()
    .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) != null)
    .OrderBy(t => t.Name)
    .ToList();
var chosen = args.Length == 0
    ? benches
    : benches.Where(t => args.Any(a => t.Name.StartsWith(a, StringComparison.OrdinalIgnoreCase))).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine("No benchmark matches. Known: " + string.Join(", ", benches.Select(b => b.Name)));
    return 2;
}
foreach (var t in chosen)
{
    Console.WriteLine($"== {t.Name}");
    t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!.Invoke(null, null);
}
return 0;
