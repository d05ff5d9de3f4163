using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Leaderboard;

/// <summary>
/// The settings panel's name button: shows the name the board shows for this player ("no name yet" until one
/// is picked) and, clicked, moves on to the next of <see cref="BoardNames"/>, kept in leaderboard.json.
/// </summary>
public sealed class NameChooser : Component
{
    public LocalizedText? _label;

    private Action? _onClick;
    private string? _shown;

    protected override void Start()
    {
        _onClick ??= () => LeaderboardService.Instance.NextName();
        GetComponent<Button>()?.onClick.AddListener(_onClick);
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        if (!_label.Exists()) return;
        string name = LeaderboardService.Instance.Settings.Name;
        if (name == _shown) return;
        _shown = name;
        // A name is the player's own word in every language.
        if (name.Length > 0)
        {
            _label.stringText = [name, name];
            _label.ChangeLanguage(LocalizedText.CurrentLanguage);
        }
        else _label.SetKey("menu.name.none");
    }
}
