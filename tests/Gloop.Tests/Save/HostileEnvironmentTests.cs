using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>
/// The game started on a data folder that fights back. In every case it starts and plays on, says
/// what went wrong once, naming the file and the reason, and keeps what was on disk; once the
/// trouble is gone the next save writes the whole state.
/// </summary>
public class HostileEnvironmentTests
{
    private const string PLAYER = SaveLoadDataManager.PLAYER_FILE_NAME;

    /// <param name="Setup">Makes the trouble, after the old saves are on disk and before the game starts.</param>
    /// <param name="Heal">Takes it away again.</param>
    /// <param name="Reason">Text the one warning carries; null: no warning at all.</param>
    /// <param name="SavesDuringTrouble">Whether the saves of the run reach the disk despite the trouble.</param>
    /// <param name="SavesAfterHealing">Whether a save after healing writes (false: the run keeps its hands off the file).</param>
    /// <param name="OldSaveLoads">Whether the trouble leaves the old save where the game finds it.</param>
    private sealed record Environment(Action<TempDataFolder> Setup, Action<TempDataFolder> Heal, string? Reason,
        bool SavesDuringTrouble = false, bool SavesAfterHealing = true, bool OldSaveLoads = true);

    private static readonly Dictionary<string, Environment> Environments = new()
    {
        ["disk full"] = new(
            _ => SaveSystem.OpenTemporary = path => new FailingStream(new FileStream(path, FileMode.CreateNew), 10, "No space left on device"),
            _ => SaveSystem.OpenTemporary = path => new FileStream(path, FileMode.CreateNew),
            "No space left on device"),
        ["read-only save folder"] = new(
            _ => SaveSystem.OpenTemporary = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            _ => SaveSystem.OpenTemporary = path => new FileStream(path, FileMode.CreateNew),
            "is denied"),
        ["unreadable save"] = new(
            _ => SaveSystem.OpenRead = path => path.EndsWith(PLAYER + SaveSystem.SAVE_EXT, StringComparison.Ordinal)
                ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                : new FileStream(path, FileMode.Open, FileAccess.Read),
            _ => SaveSystem.OpenRead = path => new FileStream(path, FileMode.Open, FileAccess.Read),
            "is denied",
            SavesAfterHealing: false),
        ["\"saves\" is a file"] = new(
            f =>
            {
                Directory.Delete(f.SaveFolder, recursive: true);
                File.WriteAllText(f.SaveFolder, "not a folder");
            },
            f => File.Delete(f.SaveFolder),
            "is a file, not a folder",
            OldSaveLoads: false),
        ["a folder in place of the save file"] = new(
            f =>
            {
                File.Delete(f.PathOf(PLAYER));
                Directory.CreateDirectory(f.PathOf(PLAYER) + "/inside");
            },
            f => Directory.Delete(f.PathOf(PLAYER), recursive: true),
            "A folder has the save's name",
            OldSaveLoads: false),
        ["a folder where the temporary file used to go"] = new(
            f => Directory.CreateDirectory(f.PathOf(PLAYER) + ".tmp"),
            _ => { },
            Reason: null,
            SavesDuringTrouble: true),
        ["another game's temporary file held open"] = new(
            f => _heldOpen = new FileStream(f.PathOf(PLAYER) + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None),
            _ => _heldOpen?.Dispose(),
            Reason: null,
            SavesDuringTrouble: true),
    };

    private static FileStream? _heldOpen;

    public static TheoryData<string> Cases => new(Environments.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_plays_and_keeps_the_old_save(string name)
    {
        var environment = Environments[name];
        using var folder = new TempDataFolder();
        var oldSave = Serialize(new PlayerSaveData { CrystalCurrency = 100, UserOpenedApplication = 3, SkinID = "skin-2" });
        folder.Write(PLAYER, oldSave);
        using var log = Log.CaptureWarnings();

        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder.Root, Mute = true });
        environment.Setup(folder);
        string? before = environment.SavesDuringTrouble ? null : Snapshot(folder);
        int crystals = environment.OldSaveLoads ? 100 : 0;
        try
        {
            GameBoot.LoadFirstScene(engine, null);
            Play(engine, frames: 5);
            var saves = SaveLoadDataManager.Instance;
            saves.AddCrystalCurrency(5, true);
            saves.SetCurrentSkinID("skin-3", true);
            Play(engine, frames: 5);
            SaveSystem.WaitForPendingWrites();
            Play(engine, frames: 1);

            var saveWarnings = log.Warnings.Where(w => w.Contains(".savSn", StringComparison.Ordinal)).ToList();
            if (environment.Reason == null)
            {
                Assert.Empty(saveWarnings);
            }
            else
            {
                string warning = Assert.Single(saveWarnings);
                Assert.Contains(folder.PathOf(PLAYER), warning);
                Assert.True(warning.Contains(environment.Reason, StringComparison.Ordinal), warning);
            }
            if (environment.SavesDuringTrouble)
                Assert.Equal((crystals + 5, "skin-3"), Player(folder));
            else
                Assert.Equal(before, Snapshot(folder));
        }
        finally
        {
            environment.Heal(folder);
        }

        SaveLoadDataManager.Instance.AddCrystalCurrency(1, true);
        SaveSystem.WaitForPendingWrites();

        if (environment.SavesAfterHealing)
            Assert.Equal((crystals + 6, "skin-3"), Player(folder));
        else
            Assert.Equal(oldSave, File.ReadAllBytes(folder.PathOf(PLAYER)));
    }

    private static void Play(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
            engine.Tick(1 / 30f);
    }

    private static (int Crystals, string? Skin) Player(TempDataFolder folder)
    {
        var player = (PlayerSaveData)Deserialize(File.ReadAllBytes(folder.PathOf(PLAYER)));
        return (player.CrystalCurrency, player.SkinID);
    }

    /// <summary>Every entry under the data folder with its bytes (folders as "/").</summary>
    private static string Snapshot(TempDataFolder folder)
        => string.Join("\n", Directory.EnumerateFileSystemEntries(folder.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => p[folder.Root.Length..] + " " + (Directory.Exists(p) ? "/" : Convert.ToHexString(File.ReadAllBytes(p)))));
}
