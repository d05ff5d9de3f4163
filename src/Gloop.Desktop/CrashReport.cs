using System.Globalization;
using System.Text;

namespace Gloop.Desktop;

/// <summary>What a crash file holds, and where it goes: <c>crash-YYYYMMDD-HHMMSS.txt</c> in the data folder.</summary>
internal sealed record CrashReport
{
    public required string Version { get; init; }
    public required string Platform { get; init; }
    /// <summary>The active scene's name, or null before there was one.</summary>
    public string? Scene { get; init; }
    /// <summary>Which thread threw: "main" or the worker's name or number.</summary>
    public required string Thread { get; init; }
    /// <summary>How the pending saves went before the report was written.</summary>
    public required string Saves { get; init; }
    public required Exception Exception { get; init; }
    /// <summary>The last lines the game printed to stderr, oldest first.</summary>
    public required IReadOnlyList<string> Log { get; init; }
    /// <summary>When it happened, the local time (the file's name) with its offset.</summary>
    public required DateTimeOffset Time { get; init; }

    public string FileName => "crash-" + Time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";

    public string Compose()
    {
        var s = new StringBuilder();
        s.AppendLine("Gloop crashed. Please send this file with a few words on what you were doing.");
        s.AppendLine();
        s.AppendLine("version: " + Version);
        s.AppendLine("time: " + Time.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        s.AppendLine("platform: " + Platform);
        s.AppendLine("scene: " + (Scene ?? "(none yet)"));
        s.AppendLine("thread: " + Thread);
        s.AppendLine("saves: " + Saves);
        s.AppendLine();
        s.AppendLine("exception:");
        s.AppendLine(Exception.ToString());
        s.AppendLine();
        s.AppendLine($"log (the last {Log.Count} lines):");
        foreach (string line in Log) s.AppendLine(line);
        return s.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="folder"/> (created if needed) and returns its path. A file of
    /// the same second is never overwritten: the next one gets "-2", "-3", ...
    /// </summary>
    public string WriteIn(string folder)
    {
        Directory.CreateDirectory(folder);
        byte[] bytes = Encoding.UTF8.GetBytes(Compose());
        string stem = Path.GetFileNameWithoutExtension(FileName);
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(folder, n == 1 ? FileName : $"{stem}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
            }
        }
    }
}
