using System.Text;
using Gloop.Engine.Files;

namespace Gloop.UI;

/// <summary>
/// Every text the game shows, in English and Indonesian, read from one tab-separated file that a
/// translator edits in a spreadsheet or a text editor (content/text/strings.tsv):
/// <code>
/// key	English	Indonesian
/// ads.fail	Sorry, something wrong when showing the ads	Maaf, ada kesalahan saat memunculkan ads
/// </code>
/// The first line is the header. Lines starting with '#' and blank lines are skipped. In a cell,
/// "\n" is a line break and "\t" a tab. Every key is unique and has a text in both languages: a
/// missing or empty entry fails the whole load with the file, line and key named.
/// </summary>
public sealed class LanguageTable
{
    /// <summary>Larger table files are refused unread.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>Where the game's table lives, relative to the content folder beside the executable.</summary>
    public const string DefaultRelativePath = "content/text/strings.tsv";

    private static LanguageTable? _current;
    private readonly Dictionary<string, string[]> _entries;

    private LanguageTable(string fileName, Dictionary<string, string[]> entries)
    {
        FileName = fileName;
        _entries = entries;
    }

    /// <summary>The file the table was read from (as named in messages).</summary>
    public string FileName { get; }

    /// <summary>The keys in the table.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Number of entries.</summary>
    public int Count => _entries.Count;

    /// <summary>The game's table, read from <see cref="DefaultPath"/> on first use and kept for the process.</summary>
    public static LanguageTable Current
    {
        get
        {
            var t = Volatile.Read(ref _current);
            if (t != null) return t;
            t = LoadGame(DefaultPath);
            Interlocked.CompareExchange(ref _current, t, null);
            return _current!;
        }
    }

    /// <summary>The table file beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, DefaultRelativePath);

    /// <summary>Both texts of <paramref name="key"/>, indexed by <see cref="Language"/>.</summary>
    /// <exception cref="LanguageTableException">The key is not in the table.</exception>
    public static string[] Texts(string key) => Current.Get(key);

    /// <summary>
    /// Both texts of a key as a new array indexed by <see cref="Language"/> (a copy: callers may keep or change it).
    /// </summary>
    public string[] Get(string key)
    {
        if (!_entries.TryGetValue(key, out var texts))
            throw new LanguageTableException($"{FileName}: no text for key '{key}'; add a line \"{key}<TAB>English<TAB>Indonesian\"");
        return (string[])texts.Clone();
    }

    /// <summary>True when the key is in the table.</summary>
    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The text of a key in one language.</summary>
    public string Get(string key, Language language) => Get(key)[(int)language];

    /// <summary>Reads a table file.</summary>
    public static LanguageTable Load(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            throw new LanguageTableException($"{path}: cannot read the language table: it {e.Reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LanguageTableException($"{path}: cannot read the language table: {e.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>
    /// Reads the game's table: as <see cref="Load"/>, and it must hold every key of
    /// <see cref="LanguageKeys.Required"/>.
    /// </summary>
    public static LanguageTable LoadGame(string path)
    {
        var table = Load(path);
        foreach (var key in LanguageKeys.Required.Keys)
            if (!table.Contains(key))
                throw new LanguageTableException($"{path}: no line holds the key '{key}', which the game shows; add a line \"{key}<TAB>English<TAB>Indonesian\"");
        return table;
    }

    /// <summary>Parses table text; <paramref name="fileName"/> names it in messages.</summary>
    public static LanguageTable Parse(string fileName, string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        bool header = false;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            if (!header)
            {
                header = true;
                if (cells.Length < 3 || cells[0].Trim() != "key" || cells[1].Trim() != "English" || cells[2].Trim() != "Indonesian")
                    throw new LanguageTableException($"{fileName}:{lineNo}: the first line must be the header \"key<TAB>English<TAB>Indonesian\"");
                continue;
            }
            string key = cells[0].Trim();
            if (key.Length == 0)
                throw new LanguageTableException($"{fileName}:{lineNo}: a line without a key");
            if (cells.Length > 3)
                throw new LanguageTableException($"{fileName}:{lineNo}: key '{key}' has more than three cells (write a tab inside a text as \\t)");
            string english = cells.Length > 1 ? Unescape(cells[1].Trim()) : "";
            string indonesian = cells.Length > 2 ? Unescape(cells[2].Trim()) : "";
            if (english.Length == 0)
                throw new LanguageTableException($"{fileName}:{lineNo}: key '{key}' has no English text");
            if (indonesian.Length == 0)
                throw new LanguageTableException($"{fileName}:{lineNo}: key '{key}' has no Indonesian text");
            int arguments = LanguageKeys.ArgumentsOf(key);
            foreach (var (language, t) in new[] { ("English", english), ("Indonesian", indonesian) })
                if (PlaceholderProblem(t, arguments) is { } problem)
                    throw new LanguageTableException($"{fileName}:{lineNo}: key '{key}': the {language} text \"{t}\" {problem}");
            if (!entries.TryAdd(key, [english, indonesian]))
                throw new LanguageTableException($"{fileName}:{lineNo}: key '{key}' appears twice");
        }
        if (!header)
            throw new LanguageTableException($"{fileName}: the file is empty; the first line must be the header \"key<TAB>English<TAB>Indonesian\"");
        return new LanguageTable(fileName, entries);
    }

    // A text the game formats with values follows .NET's composite format: {0}, {0,5}, {0:0.0};
    // a brace of its own is written twice. Texts shown as they are may hold any brace.
    internal static string? PlaceholderProblem(string text, int arguments)
    {
        if (arguments == 0) return null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                if (i + 1 < text.Length && text[i + 1] == '}')
                {
                    i++;
                    continue;
                }
                return "has a \"}\" that closes no placeholder (write a brace of its own as }})";
            }
            if (c != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('}', i + 1);
            int open = text.IndexOf('{', i + 1);
            if (close < 0 || (open >= 0 && open < close))
                return $"has the placeholder \"{text[i..(open >= 0 && (close < 0 || open < close) ? open : text.Length)]}\", which is not closed (write a brace of its own as {{{{)";
            string inside = text[(i + 1)..close];
            int end = 0;
            while (end < inside.Length && char.IsAsciiDigit(inside[end])) end++;
            string rest = inside[end..].TrimStart();
            bool wellFormed = end > 0 && end <= 6 && (rest.Length == 0 || rest[0] == ':' ||
                (rest[0] == ',' && System.Text.RegularExpressions.Regex.IsMatch(rest, @"^,\s*-?\d{1,6}\s*(:.*)?$")));
            if (!wellFormed)
                return $"has \"{{{inside}}}\", which is not a placeholder (a placeholder is {{0}}; write a brace of its own as {{{{)";
            int index = int.Parse(inside[..end], System.Globalization.CultureInfo.InvariantCulture);
            if (index >= arguments)
                return $"has the placeholder {{{index}}}, but the game fills in {(arguments == 1 ? "{0} only" : $"{{0}} to {{{arguments - 1}}}")}";
            i = close;
        }
        return null;
    }

    private static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char c = cell[i];
            if (c == '\\' && i + 1 < cell.Length)
            {
                char n = cell[i + 1];
                if (n == 'n') { sb.Append('\n'); i++; continue; }
                if (n == 't') { sb.Append('\t'); i++; continue; }
                if (n == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
