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

    public static string PathOf(string name) => Path.Combine(LevelScene.LevelsFolder, name + ".tmj");
}
