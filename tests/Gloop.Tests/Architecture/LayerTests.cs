/*
 * Reads the game's source files as text and fails when a folder uses one that ranks above it.
 * NamesByNamespace collects the type and subfolder names under each layer; Uses strips comments
 * and literals from a file, then reports the namespaces it refers to, with those names telling a
 * type reference from a member access. The layer tests check the reports against the order of
 * Layers, while two theories feed Uses small snippets to test the scanner itself. The source tree
 * must be on disk, even for the snippets.
 */
using System.Text.RegularExpressions;
using Gloop.Tests.Level.Maps;

namespace Gloop.Tests.Architecture;

/// <summary>
/// The folders of the game form layers with no cycle: a folder uses only folders below it (read from its
/// files' using lines and the namespace-qualified type references in their code).
/// </summary>
public partial class LayerTests
{
    // Bottom first; docs/architecture.md lists the same order. The root's GameBoot sits above them all,
    // its value types (StageMode, Language) below them all.
    private static readonly string[] Layers =
    [
        "Framework", "Diagnostics", "Devices", "Animation", "Sound", "Art", "Preferences", "Save", "Content", "Audio", "UI",
        "Ads", "Startup", "Camera", "Player", "Replay", "Leaderboard", "Assist", "Level", "Tips", "Editor", "Toys", "Menus", "Scenes",
    ];


    private static string GameFolder => RepoFiles.Path_("src", "Gloop");

    // The namespace of a folder: the camera's is plural, so that Camera keeps meaning the engine type.
    private static string NamespaceOf(string folder) => folder == "Camera" ? "Cameras" : folder;

    /// <summary>
    /// The leftmost match wins, so a // inside a string goes with the string and a quote inside a
    /// comment goes with the comment. Singleline lets a block comment span lines; the line comment
    /// stops at the newline by its own pattern.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    /// <summary>
    /// The lookbehind refuses a start in the middle of a dotted chain: in t.Content.Trim the C
    /// follows a dot, so nothing matches. Gloop.Level.Building.LevelInfo gives Level and Building.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Gloop\.)?([A-Z]\w*)\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Captures just the first segment after Gloop, so using Gloop.Level.Run counts as Level.
    /// Global, static and alias forms match too.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Gloop\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+([A-Z]\w*)")]
    private static partial Regex Declaration();

    /// <summary>The folders (by namespace) that <paramref name="code"/> uses, each with the line that shows it.</summary>
    private static IEnumerable<(string Namespace, string Evidence)> Uses(string code, IReadOnlyDictionary<string, HashSet<string>> namesByNamespace)
    {
        // Literals leave an empty string behind, so the code on either side doesn't run together.
        // Line comments vanish but their newline stays, which UsingLine needs to find line starts.
        string bare = CommentsAndStrings().Replace(code, m => m.Value.StartsWith("//", StringComparison.Ordinal) ? "" : "\"\"");
        // Not checked against the known names: a namespace that is no layer comes out as well, and
        // the callers drop it.
        foreach (Match m in UsingLine().Matches(bare))
            yield return (m.Groups[1].Value, m.Value.Trim());
        foreach (Match m in QualifiedName().Matches(bare))
        {
            // Namespace.Type or Namespace.SubNamespace, as a type reference writes it.
            string ns = m.Groups[1].Value, next = m.Groups[2].Value;
            // Both halves must be known. Player.DovPlayer counts because DovPlayer is declared
            // under Player; the Gloop.Art of a namespace line doesn't, as Gloop is no key here.
            if (namesByNamespace.TryGetValue(ns, out var names) && names.Contains(next)) yield return (ns, m.Value);
        }
        if (Regex.IsMatch(bare, @"\bGameBoot\b")) yield return ("GameBoot", "GameBoot");
    }

    private static Dictionary<string, HashSet<string>> NamesByNamespace()
    {
        var names = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (string folder in Layers)
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            string dir = Path.Combine(GameFolder, folder);
            // Subfolders count as names because a reference may go on through a nested namespace,
            // as Level.Building does.
            foreach (string sub in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories))
                set.Add(Path.GetFileName(sub));
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
                foreach (Match m in Declaration().Matches(File.ReadAllText(file)))
                    set.Add(m.Groups[1].Value);
            names[NamespaceOf(folder)] = set;
        }
        return names;
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_layers()
    {
        // Both sides are sorted, so this compares membership and not rank. A new folder fails here
        // until it is given a place in Layers.
        var folders = Directory.EnumerateDirectories(GameFolder).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).Order();
        Assert.Equal(Layers.Order(), folders);
    }

    [Fact]
    public void No_folder_uses_a_folder_above_it_nor_the_boot()
    {
        var names = NamesByNamespace();
        // Keyed by namespace, as Uses reports it, so Camera is looked up as Cameras. A file in Art
        // (5) that uses Player (14) is wrong; the same rank or a lower one passes.
        var rank = Layers.Select((f, i) => (NamespaceOf(f), i)).ToDictionary(p => p.Item1, p => p.i);
        var wrong = new List<string>();
        for (int i = 0; i < Layers.Length; i++)
            foreach (string file in Directory.EnumerateFiles(Path.Combine(GameFolder, Layers[i]), "*.cs", SearchOption.AllDirectories))
                foreach (var (ns, evidence) in Uses(File.ReadAllText(file), names))
                    if (ns == "GameBoot" || (rank.TryGetValue(ns, out int used) && used > i))
                        wrong.Add($"{Path.GetRelativePath(GameFolder, file)}: {Layers[i]} uses {ns}, above it ({evidence})");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
    }

    [Fact]
    public void The_roots_value_types_use_no_folder()
    {
        var names = NamesByNamespace();
        // Without a search option this lists the root's own files, not those in the folders.
        var wrong = Directory.EnumerateFiles(GameFolder, "*.cs")
            .Where(f => Path.GetFileName(f) != "GameBoot.cs")
            .SelectMany(f => Uses(File.ReadAllText(f), names).Where(u => names.ContainsKey(u.Namespace)).Select(u => $"{Path.GetFileName(f)}: {u.Evidence}"))
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// The names come from the real folders, so renaming Building or DovPlayer breaks these
    /// snippets.
    /// </summary>
    [Theory]
    [InlineData("using Gloop.Level.Run;\nclass A { }", "Level")]
    [InlineData("class A { Gloop.Level.Building.LevelInfo? i; }", "Level")]
    [InlineData("namespace Gloop.Art; class A { Player.DovPlayer? p; }", "Player")]
    [InlineData("class A { void F() => GameBoot.LoadFirstScene(null!, null); }", "GameBoot")]
    public void A_use_is_seen_in_a_using_line_and_in_a_qualified_type_reference(string code, string expected)
    {
        Assert.Contains(expected, Uses(code, NamesByNamespace()).Select(u => u.Namespace));
    }

    [Theory]
    [InlineData("// uses Gloop.Level.Building\nclass A { }")]
    [InlineData("class A { string s = \"Level.Run.LevelSceneInstance\"; }")]
    [InlineData("class A { void F(Text t) => t.Content.Trim(); }")]
    public void Comments_strings_and_member_accesses_are_no_use(string code)
    {
        Assert.DoesNotContain(Uses(code, NamesByNamespace()), u => u.Namespace is "Level" or "Content");
    }
}
