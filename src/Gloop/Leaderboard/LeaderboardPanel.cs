using System.Globalization;
using Gloop.Content;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.UI;
using Gloop.Startup;

namespace Gloop.Leaderboard;

/// <summary>
/// The leaderboard panel, on the main menu's canvas and on a level's: a level's top 10 (rank, name, time and a
/// Race button per row) and the player's rank, a spinner while the server is asked, a line in words when it
/// cannot be reached. It shows what <see cref="LeaderboardService"/> holds and rebuilds its texts only when that
/// changes.
/// </summary>
public sealed class LeaderboardPanel : Component
{
    public MenuPanel? _frame { get; set; }
    public LocalizedText? _levelText { get; set; }
    public LocalizedText? _statusText { get; set; }
    public SceneObject? _spinner { get; set; }
    public LocalizedText? _rankText { get; set; }
    public SceneObject?[] _rows { get; set; } = [];
    public Text?[] _rowRanks { get; set; } = [];
    public Text?[] _rowNames { get; set; } = [];
    public Text?[] _rowTimes { get; set; } = [];
    public Button?[] _raceButtons { get; set; } = [];
    public Button? _closeButton { get; set; }

    /// <summary>Runs when a raced run has come (the level's name): the caller starts that level in TimeMode.</summary>
    public Action<string>? _onRaceReady { get; set; }

    /// <summary>Runs when the panel closes (the menu drops it from its stack).</summary>
    public Action? _onClosed { get; set; }

    /// <summary>Whether the game's Back (Esc, Backspace, East) closes the panel itself: in a level; the menu's panel stack does it there.</summary>
    public bool _closeOnBack { get; set; }

    private Gloop.Engine.Input.InputAction? _back;
    private Action? _onBack;

    private Selectable? _opener;
    private bool _refocus;
    private BoardPage? _shownPage;
    private BoardState _shownState = (BoardState)(-1);
    private bool _shownRaceFailed;

    public bool IsOpen => _frame?.IsOpen ?? SceneObject.ActiveSelf;

    /// <summary>Opens the panel on <paramref name="level"/>'s board and asks the server for it.</summary>
    public void Open(string level)
    {
        LeaderboardService.Instance.Show(level);
        if (_levelText.Exists())
        {
            _levelText.stringText = Title(level);
            _levelText.ChangeLanguage(LocalizedText.CurrentLanguage);
        }
        _shownPage = null;
        _shownState = (BoardState)(-1);
        if (_frame != null) _frame.Open();
        else SceneObject.SetActive(true);
        Refresh();
        // A player on keys or a pad lands on the close button, and back on the opener at the close; a
        // mouse player sees no ring.
        var navigator = Engine.EventSystem.Navigator;
        _opener = navigator.Focused;
        _refocus = false;
        if (_opener != null && _closeButton.Exists()) navigator.Focus(_closeButton);
    }

    // The stage's names as its card shows them ("1-1 First Hops", per language), else the level's own.
    private static string[] Title(string level)
    {
        if (DatabaseManager.HasInstance)
            foreach (var world in DatabaseManager.Instance.WorldDatas)
                foreach (var stage in world._stageDatas)
                    if (stage.ScenePathString == level)
                    {
                        var subtitles = stage.SubtitleName;
                        var titles = new string[Enum.GetValues<Language>().Length];
                        for (int i = 0; i < titles.Length; i++)
                            titles[i] = subtitles.Length == 0 ? stage.StageName : stage.StageName + " " + subtitles[Math.Min(i, subtitles.Length - 1)];
                        return titles;
                    }
        return [level, level];
    }

    public void Close()
    {
        if (!IsOpen) return;
        LeaderboardService.Instance.Hide();
        if (_frame != null) _frame.Close();
        else SceneObject.SetActive(false);
        // The opener takes the focus back once the panel is gone (covered, it could not hold it).
        _refocus = Engine.EventSystem.Navigator.Focused != null;
        _onClosed?.Invoke();
    }

    /// <summary>Races the run of row <paramref name="index"/>: fetched, then its level starts in TimeMode with it as the ghost.</summary>
    public void Race(int index)
    {
        var service = LeaderboardService.Instance;
        if (service.Page is not { } page || index < 0 || index >= page.Rows.Count || service.Level is not { } level) return;
        service.Race(page.Rows[index], () =>
        {
            GameManager.Instance.CurrStageMode = StageMode.TimeMode;
            _onRaceReady?.Invoke(level);
        });
    }

    protected override void OnEnable()
    {
        _refocus = false;
        if (!_closeOnBack) return;
        _onBack ??= Close;
        (_back = Engine.Input.Actions.Get(Gloop.Devices.GameActions.Back)).onPressed.AddListener(_onBack);
    }

    protected override void OnDisable()
    {
        if (_refocus && _opener.Exists() && _opener!.SceneObject.ActiveInHierarchy) Engine.EventSystem.Navigator.Focus(_opener);
        _refocus = false;
        _opener = null;
        if (_back != null && _onBack != null) _back.onPressed.RemoveListener(_onBack);
        _back = null;
    }

    protected override void Update()
    {
        if (IsOpen) Refresh();
    }

    private void Refresh()
    {
        var service = LeaderboardService.Instance;
        var state = service.State;
        bool busy = state == BoardState.Loading;
        if (_spinner.Exists() && _spinner.ActiveSelf != busy) _spinner.SetActive(busy);
        if (state == _shownState && ReferenceEquals(service.Page, _shownPage) && service.RaceFailed == _shownRaceFailed) return;
        _shownState = state;
        _shownPage = service.Page;
        _shownRaceFailed = service.RaceFailed;

        var page = state == BoardState.Shown || service.Racing ? service.Page : null;
        for (int i = 0; i < _rows.Length; i++)
        {
            bool has = page != null && i < page.Rows.Count;
            _rows[i]?.SetActive(has);
            if (!has) continue;
            var row = page!.Rows[i];
            if (_rowRanks[i].Exists()) _rowRanks[i]!.Content = row.Rank.ToString(CultureInfo.InvariantCulture);
            if (_rowNames[i].Exists()) _rowNames[i]!.Content = row.Name;
            if (_rowTimes[i].Exists()) _rowTimes[i]!.Content = TimeManager.ChangeFloatTimeToString(row.Time);
        }
        foreach (var race in _raceButtons)
            if (race.Exists()) race!.Interactable = !service.Racing;

        string? status = state switch
        {
            BoardState.Loading when page == null => "board.loading",
            BoardState.Error => service.RaceFailed ? "board.race.failed" : "board.unreachable",
            BoardState.Shown when page is { Rows.Count: 0 } => "board.empty",
            _ => null,
        };
        if (_statusText.Exists())
        {
            _statusText.SceneObject.SetActive(status != null);
            if (status != null) _statusText.SetKey(status);
        }
        if (_rankText.Exists())
        {
            bool shown = page != null;
            _rankText.SceneObject.SetActive(shown);
            if (shown && page!.Rank is int rank)
            {
                var texts = LanguageTable.Texts("board.rank");
                var filled = new string[texts.Length];
                for (int i = 0; i < texts.Length; i++) filled[i] = string.Format(CultureInfo.InvariantCulture, texts[i], rank);
                _rankText.stringText = filled;
                _rankText.ChangeLanguage(LocalizedText.CurrentLanguage);
            }
            else if (shown) _rankText.SetKey("board.unranked");
        }
    }
}
