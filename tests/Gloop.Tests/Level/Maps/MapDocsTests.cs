/*
 * Guards two files against drifting from the map code. One test compares the Tiled project file
 * with freshly generated text, the other looks up the schema's class and property names in the
 * guide.
 */
using System.Text.RegularExpressions;
using Gloop.Level.Maps;

namespace Gloop.Tests.Level.Maps;

/// <summary>The designer's guide and the Tiled project file must say what the reader accepts.</summary>
public class MapDocsTests
{
    [Fact]
    public void The_tiled_project_file_matches_the_level_rules()
    {
        string path = RepoFiles.Path_("content", "levels", "gloop.tiled-project");
        string expected = TiledProjectWriter.Write();
        // Writing comes before the checks, so a run with the variable set refreshes the file and
        // then compares it with the text just written.
        if (Environment.GetEnvironmentVariable("GLOOP_WRITE_TILED_PROJECT") == "1") File.WriteAllText(path, expected);
        Assert.True(File.Exists(path), "content/levels/gloop.tiled-project is missing; run the tests with GLOOP_WRITE_TILED_PROJECT=1");
        Assert.True(expected == File.ReadAllText(path),
            "content/levels/gloop.tiled-project is out of date; run the tests once with GLOOP_WRITE_TILED_PROJECT=1 and commit it");
    }

    [Fact]
    public void The_designers_guide_names_every_class_and_property()
    {
        string doc = File.ReadAllText(RepoFiles.Path_("docs", "levels.md"));
        var missing = new List<string>();
        foreach (var c in MapSchema.Classes.Append(MapSchema.Map).Append(MapSchema.TileLayer).Append(MapSchema.ImageLayer))
        {
            // The map and the layer kinds are excused a heading, but their properties are still
            // looked up below.
            if (c.Name != "map" && !c.Name.EndsWith(" layer") && !Regex.IsMatch(doc, $"^#+ .*`{c.Name}`", RegexOptions.Multiline))
                missing.Add("heading for " + c.Name);
            foreach (var p in c.Props)
                if (!doc.Contains($"`{p.Name}`")) missing.Add($"{c.Name}.{p.Name}");
        }
        Assert.Empty(missing);
    }
}
