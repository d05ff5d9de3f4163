using Gloop.Level.Building;

namespace Gloop.Tests.Level;

/// <summary>The level files shipped with the game, as found beside the test assembly.</summary>
public static class LevelFiles
{
    public static string[] All => LevelScene.LevelFiles();

    /// <summary>Every shipped level's scene name, for [Theory] data.</summary>
    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var f in All) data.Add(Path.GetFileNameWithoutExtension(f));
            return data;
        }
    }

    /// <summary>How many parts <see cref="Part"/> splits the levels into.</summary>
    public const int Parts = 4;

    /// <summary>
    /// Every <see cref="Parts"/>th level from the <paramref name="index"/>th on, for [Theory] data: a long
    /// theory over every level declared in one class per part runs its parts in parallel.
    /// </summary>
    public static TheoryData<string> Part(int index)
    {
        var data = new TheoryData<string>();
        var all = All;
        for (int i = index; i < all.Length; i += Parts) data.Add(Path.GetFileNameWithoutExtension(all[i]));
        return data;
    }

    public static string PathOf(string name) => Path.Combine(LevelScene.LevelsFolder, name + ".tmj");
}
