/*
 * Runs the executable headless for three frames on a new save folder, has the script dump the
 * state, and checks the content section of that JSON. The worlds and their order are compared
 * exactly, while skins are mostly checked against minimum counts, so adding skins does not break
 * the test. The dump path in the script is relative and is found again in the temporary folder
 * handed to the run.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd.Content;

/// <summary>The real executable reports the shipped worlds and skins under the dump's "content" key.</summary>
public class ContentDumpTests
{
    [Fact]
    public void The_dump_lists_three_worlds_of_eight_stages_the_skins_and_the_equipped_skin()
    {
        using var dir = new TempFolder();
        string script = dir.Write("run.txt", "frames 3\ndump state.json\n");
        var run = DesktopProcess.Run(null, dir.Path, 60,
            "--headless", "--fixed-dt", "0.0166", "--seed", "3", "--scene", "frost-01", "--data-dir", dir.File("saves"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("state.json")));
        var content = dump.RootElement.GetProperty("content");

        var worlds = content.GetProperty("worlds").EnumerateArray().ToList();
        Assert.Equal(["Meadow", "Frost", "Foundry"], worlds.Select(w => w.GetProperty("name").GetString()));
        var stages = worlds.SelectMany(w => w.GetProperty("stages").EnumerateArray()).ToList();
        // The index runs on across worlds instead of restarting: three worlds of eight stages give
        // 1 to 24. Position 8 is thus the ninth stage, the first of the second world, named 2-1.
        Assert.Equal(Enumerable.Range(1, 24), stages.Select(s => s.GetProperty("levelIndex").GetInt32()));
        Assert.Equal("frost-01", stages[8].GetProperty("scene").GetString());
        Assert.Equal("2-1", stages[8].GetProperty("name").GetString());

        var skins = content.GetProperty("skins").EnumerateArray().ToList();
        Assert.True(skins.Count >= 16, $"{skins.Count} skins");
        Assert.True(skins.Select(s => s.GetProperty("group").GetString()).Distinct().Count() >= 3);
        var first = skins[0];
        Assert.Equal(("skin-0", 0, false), (first.GetProperty("id").GetString(), first.GetProperty("price").GetInt32(), first.GetProperty("special").GetBoolean()));
        Assert.True(skins.Count(s => s.GetProperty("special").GetBoolean()) >= 2);
        // The new save folder holds no choice by a player, so the equipped skin is the free first
        // one.
        Assert.Equal("skin-0", content.GetProperty("equippedSkin").GetString());
    }
}
