using System.Text;

namespace Gloop.Save.Storage;

/// <summary>
/// The commit record of files saved together (<see cref="SaveStore.COMMIT_FILE"/>): a header line,
/// one line per file with the save's name and its temporary file, then "end". Its presence says every
/// temporary file it names was complete, so the renames may be finished after a crash.
/// </summary>
internal static class SaveCommitRecord
{
    private const string HEADER = "gloop saves commit 1";
    private const string END = "end";
    private const string TEMPORARY_EXT = ".tmp";

    /// <summary>The record's text for <paramref name="files"/> (name without extension, temporary file's full path).</summary>
    public static string Format(IReadOnlyList<(string Name, string Temporary)> files)
    {
        var text = new StringBuilder(HEADER).Append('\n');
        foreach (var (name, temporary) in files)
            text.Append(name).Append('\t').Append(temporary).Append('\n');
        return text.Append(END).Append('\n').ToString();
    }

    /// <summary>The files a record names, in order; null and why, in words, when it is not laid out as <see cref="Format"/> writes it.</summary>
    public static List<(string Name, string Temporary)>? Parse(string text, out string? problem)
    {
        problem = null;
        var lines = text.Split('\n');
        if (lines.Length < 3 || lines[0] != HEADER)
        {
            problem = "it does not start with \"" + HEADER + "\"";
            return null;
        }
        if (lines[^1] != "" || lines[^2] != END)
        {
            problem = "it does not end with \"" + END + "\"";
            return null;
        }
        var files = new List<(string, string)>();
        for (int i = 1; i < lines.Length - 2; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length != 2 || !IsPlainName(parts[0]))
            {
                problem = "line " + (i + 1) + " is not a save's name and a temporary file";
                return null;
            }
            files.Add((parts[0], parts[1]));
        }
        return files;
    }

    /// <summary>Whether <paramref name="temporary"/> is named as a write's temporary file of <paramref name="target"/> (<c>TARGET.&lt;12 hex&gt;.tmp</c>).</summary>
    public static bool IsTemporaryOf(string temporary, string target)
    {
        if (!temporary.StartsWith(target + ".", StringComparison.Ordinal) || !temporary.EndsWith(TEMPORARY_EXT, StringComparison.Ordinal))
            return false;
        var id = temporary.AsSpan(target.Length + 1, temporary.Length - target.Length - 1 - TEMPORARY_EXT.Length);
        if (id.Length != 12)
            return false;
        foreach (char c in id)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    private static bool IsPlainName(string name) => name.Length > 0 && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', '\0', '\t', '\n']) < 0;
}
