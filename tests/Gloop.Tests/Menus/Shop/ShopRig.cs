using Gloop.Art;
using Gloop.Audio;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Menus.Shop;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using Gloop.UI;
using Gloop.Startup;

namespace Gloop.Tests.Menus.Shop;

/// <summary>
/// The game booted headless on a manual clock into a private save folder, opening the Shop scene (the
/// panel alone, open) with a catalogue of the test's own; buttons are clicked at their centres.
/// </summary>
public sealed class ShopRig : IDisposable
{
    public const float Step = 1f / 30f;

    public ShopRig(ShopGroupData[] groups, int crystals = 0, string[]? owned = null, string? equipped = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "gloop-shop-" + Guid.NewGuid().ToString("N")[..12]);
        Engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = Folder, Mute = true });
        var content = new GameContent { Worlds = GameContent.Shipped.Worlds, Groups = groups, HomeRewards = GameContent.Shipped.HomeRewards };
        Engine.Resources.Register(ManagerTemplates.DatabaseManagerPath, new Gloop.Engine.Scenes.Template("DatabaseManager", p => DatabaseManagerTemplate.Build(p, content)));
        _ = GameManager.Instance;
        var save = SaveLoadDataManager.Instance;
        save.SetCrystalCurrency(crystals, false);
        foreach (var id in owned ?? []) save.AddItemOwned(id, false);
        if (equipped != null) save.SetCurrentSkinID(equipped, false);
        save.SavePlayerData();
        SaveSystem.Flush();
        Engine.Scenes.LoadImmediate(ShopScene.Name);
        Wait(0.5f);
    }

    public GameEngine Engine { get; }
    public string Folder { get; }

    public ShopSceneInstance Shop => ShopSceneInstance.Instance ?? throw new InvalidOperationException("no shop");
    public SaveLoadDataManager Save => SaveLoadDataManager.Instance;

    public ShopItemCard Card(string id) => Shop.Cards.Single(c => c.ShopItemSkinData?.ItemID == id);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Step);
    }

    public void Wait(float seconds) => Tick((int)MathF.Ceiling(seconds / Step) + 1);

    public Button? TryFind(string name) => UiProbe.Find(Engine, name)?.Button;

    public Button Find(string name) => TryFind(name) ?? throw new InvalidOperationException("no active button " + name);

    /// <summary>A mouse click at the button's centre (pressed one frame, released the next), then the boxes settle.</summary>
    public void Click(string name)
    {
        var b = Find(name);
        var centre = ((RectTransform)b.Transform).WorldRect.Center;
        Engine.Input.QueuePointer(PointerButton.Primary, true, centre);
        Tick();
        Engine.Input.QueuePointer(PointerButton.Primary, false, centre);
        Tick();
        Wait(0.5f);
    }

    /// <summary>Clicks a card's button: the card that shows the skin <paramref name="id"/>.</summary>
    public void ClickCard(string id) => Click(ShopSceneInstance.CardName(id));

    public void Key(Key key)
    {
        Engine.Input.QueueKey(key, true);
        Tick();
        Engine.Input.QueueKey(key, false);
        Tick();
        Wait(0.5f);
    }

    /// <summary>The player save as it is on disk now (queued writes done).</summary>
    public PlayerSaveData PlayerFile => SaveSystem.Load(SaveLoadDataManager.PLAYER_FILE_NAME) as PlayerSaveData ?? throw new InvalidOperationException("no player save");

    public string[] Played()
    {
        var into = new (string Name, int Frame)[AudioManager.PLAYED_HISTORY];
        int n = AudioManager.Instance.CopyPlayed(into);
        return into.Take(n).Select(p => p.Name).ToArray();
    }

    public static ShopItemSkinData Skin(string id, int price, bool special = false) => new()
    {
        _itemID = id,
        _itemName = "Skin " + id,
        _price = price,
        _isSpecial = special,
        _specialText = special ? ["Win it", "Menangkan"] : [],
        _look = LookFor(id),
    };

    // Each id its own shipped look, so every skin has its own sprites.
    private static SkinLook? LookFor(string id)
    {
        var looks = GameContent.Shipped.Items.OfType<ShopItemSkinData>().Select(s => s.Look).Where(l => l != null).ToArray();
        return looks[id.Sum(ch => ch) % looks.Length];
    }

    public static ShopGroupData Group(string name, params ShopItemSkinData[] items) => new() { _groupName = name, _shopItemData = items };

    public void Dispose()
    {
        SaveSystem.Flush();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
