using Gloop.Animation;
using Gloop.Content;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// The level selection: one stage card at a time on a strip that slides by one card width. The next and
/// previous buttons page (no wrap-around; during a slide all three buttons rest), the enter button starts
/// the card in view. Cards are numbered by level index across all worlds. On the desktop, while the panel
/// is the topmost one, the keys and the pad have two places to be: Play (where a fresh panel starts),
/// where left and right page and Enter or South plays; and the card's mode buttons, reached with up,
/// where left and right move along the modes and Enter or South chooses; down returns to Play. The
/// shoulders (Q/E) and the mouse wheel always page; Start always plays.
/// </summary>
public sealed class LevelSelectionController : Component
{
    public WorldDataAsset[] WorldData = [];
    public SceneObject? _levelSelectionParent { get; set; }
    public LTAnimationData _levelSelectionDataRight { get; set; } = new();
    public LTAnimationData _levelSelectionDataLeft { get; set; } = new();
    public LTAnimationData _levelSelectionScaleIn { get; set; } = new();
    public LTAnimationData _levelSelectionScaleOut { get; set; } = new();
    public Template<LevelCard>? _levelCardTemplate { get; set; }
    public int indexCard;
    public RectTransform? _mainMenuUI { get; set; }
    public CanvasGroup? _blackBlockerCG { get; set; }
    public SceneObject? _levelSelectionContent { get; set; }
    public Button? _nextBtn { get; set; }
    public Button? _prevBtn { get; set; }
    public Button? _enterBtn { get; set; }
    /// <summary>The world tabs, one per world in order (below the Play button).</summary>
    public Button?[] _worldTabs { get; set; } = [];
    public ComponentPool<LevelCard> _poolLevelCard { get; set; } = new();

    private MenuPanel? _panel;
    private readonly List<StageData> _stages = new();
    private readonly List<int> _indices = new();
    private float _cardWidth;
    // Where the focus goes back to when a slide ends: the resting buttons drop it meanwhile.
    private Selectable? _focusAfterSlide;
    private bool _modesAfterSlide;

    /// <summary>The cards, in level-index order.</summary>
    public IReadOnlyList<LevelCard> Cards => _poolLevelCard.ListPooled;

    /// <summary>Number of stages listed.</summary>
    public int CardCount => _stages.Count;

    /// <summary>The card in view, or null when there is none.</summary>
    public LevelCard? CurrentCard => _poolLevelCard.GetItem(indexCard);

    /// <summary>True while the panel is open (its closing animation counts as closed).</summary>
    public bool IsOpen => Panel?.IsOpen ?? SceneObject.ActiveSelf;

    /// <summary>True while a slide runs (the buttons are resting).</summary>
    public bool IsSliding { get; private set; }

    protected override void Awake()
    {
        _stages.Clear();
        _indices.Clear();
        foreach (var world in WorldData)
            if (world != null) _stages.AddRange(world.StageDatas);
        for (int i = 0; i < _stages.Count; i++) _indices.Add(i + 1);
        // After the game's worlds, "My levels": the player's verified levels, and the broken ones with their error.
        foreach (var (stage, index) in Gloop.Editor.UserLevels.Stages(Engine))
        {
            _stages.Add(stage);
            _indices.Add(index);
        }
        if (_levelCardTemplate != null)
            _poolLevelCard.InitializePool(_stages.Count, _levelCardTemplate, _levelSelectionParent?.Transform, (i, card) => card.AssignData(_stages[i], _indices[i]));
    }

    // Made on first use: the panel starts closed, so its own Awake only comes with the first opening.
    private MenuPanel? Panel => _panel ??= _levelSelectionContent.Exists()
        ? new MenuPanel(SceneObject, _levelSelectionContent, _blackBlockerCG, _levelSelectionScaleIn, _levelSelectionScaleOut)
        : null;

    protected override void Start()
    {
        float w = _mainMenuUI.Exists() ? _mainMenuUI.Rect.Width : 1080f;
        _cardWidth = w;
        _levelSelectionDataRight.ValueTo = new System.Numerics.Vector3(-w, 0, 0);
        _levelSelectionDataLeft.ValueTo = new System.Numerics.Vector3(w, 0, 0);
        var cards = _poolLevelCard.ListPooled;
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].Transform is RectTransform rt)
            {
                rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
                // The strip lays the cards side by side, one card width apart.
                rt.AnchoredPosition = new System.Numerics.Vector2(i * w, rt.AnchoredPosition.Y);
            }
    }

    protected override void Update()
    {
        // While the cards are on top, the arrows and the D-pad page them instead of moving the focus.
        Engine.EventSystem.Navigator.DirectionsClaimed = IsTopmost;
        // The mouse wheel pages too: down (toward the player) is the next card.
        float wheel = Engine.Input.ScrollDelta;
        if (wheel < 0) NextKey();
        else if (wheel > 0) PreviousKey();
    }

    protected override void OnDisable()
    {
        if (Engine.EventSystem.Navigator.DirectionsClaimed) Engine.EventSystem.Navigator.DirectionsClaimed = false;
    }

    private bool IsTopmost => IsOpen && MainMenuSceneInstance.Instance?.TopPanel == MainMenuSceneInstance.LevelSelectionPanel;

    public void OpenLevelSelectionPanel_BtnClick()
    {
        // A player on keys or a pad arrives on Play; a mouse player sees no ring.
        var navigator = Engine.EventSystem.Navigator;
        if (navigator.Focused != null) navigator.Focus(_enterBtn);
        if (Panel is { } panel) panel.Open();
        else SceneObject.SetActive(true);
        MainMenuSceneInstance.Instance?.Push(MainMenuSceneInstance.LevelSelectionPanel);
    }

    public void CloseLevelSelectionPanel_BtnClick()
    {
        if (Panel is { } panel) panel.Close();
        else SceneObject.SetActive(false);
        MainMenuSceneInstance.Instance?.Pop(MainMenuSceneInstance.LevelSelectionPanel);
    }

    public void NextCard()
    {
        if (indexCard + 1 >= CardCount) return; // no wrap-around
        Slide(_levelSelectionDataRight);
        indexCard++;
    }

    public void PrevCard()
    {
        if (indexCard <= 0) return;
        Slide(_levelSelectionDataLeft);
        indexCard--;
    }

    private void Slide(LTAnimationData data)
    {
        var strip = _levelSelectionParent;
        LTAnimationController.AnimateWithEvents(strip, data, null, () =>
        {
            IsSliding = true;
            AturInputButtons(false);
        }, () =>
        {
            IsSliding = false;
            AturInputButtons(true);
            // Paged from the modes, the focus stays on the modes, now those of the card in view.
            if (IsTopmost && (_modesAfterSlide ? ChosenModeButton() : _focusAfterSlide) is { } back) Engine.EventSystem.Navigator.Focus(back);
            _modesAfterSlide = false;
            _focusAfterSlide = null;
        });
    }

    public void EnterButton() => CurrentCard?.EnterLevel();

    /// <summary>The card index of the first stage of world <paramref name="world"/> (0-based), or -1 when it has none.</summary>
    public int FirstCardOfWorld(int world)
    {
        int index = 0;
        for (int w = 0; w < WorldData.Length; w++)
        {
            int stages = WorldData[w]?.StageDatas.Length ?? 0;
            if (w == world) return stages > 0 ? index : -1;
            index += stages;
        }
        return -1;
    }

    /// <summary>A world tab: shows the first stage of world <paramref name="world"/> at once (not during a slide).</summary>
    public void JumpToWorld(int world)
    {
        int card = FirstCardOfWorld(world);
        if (card < 0 || IsSliding || !_levelSelectionParent.Exists() || _levelSelectionParent.Transform is not RectTransform strip) return;
        indexCard = card;
        strip.AnchoredPosition = new System.Numerics.Vector2(-card * _cardWidth, strip.AnchoredPosition.Y);
    }

    /// <summary>Makes the next, previous and enter buttons interactable (true) or resting (false).</summary>
    public void AturInputButtons(bool state)
    {
        if (_nextBtn.Exists()) _nextBtn.Interactable = state;
        if (_prevBtn.Exists()) _prevBtn.Interactable = state;
        if (_enterBtn.Exists()) _enterBtn.Interactable = state;
    }

    // ---- keys and pad: they act through the buttons, so a slide blocks them the same way ----

    private FocusNavigator Navigator => Engine.EventSystem.Navigator;

    /// <summary>The focused mode button's index on the card in view, or −1 when the focus is elsewhere.</summary>
    private int FocusedMode()
    {
        var buttons = CurrentCard?._modeButtonArray;
        if (buttons == null || Navigator.Focused is not { } focused) return -1;
        for (int i = 0; i < buttons.Length; i++)
            if (ReferenceEquals(buttons[i], focused)) return i;
        return -1;
    }

    private Button? ChosenModeButton() =>
        CurrentCard is { } card && (int)card.StageModeEnum < card._modeButtonArray.Length ? card._modeButtonArray[(int)card.StageModeEnum] : null;

    // The card's leaderboard button sits above its modes: up from the modes, down back to them.
    private bool BoardFocused() => CurrentCard?._leaderboardButton is { } board && ReferenceEquals(Navigator.Focused, board);

    private int FocusedTab()
    {
        if (Navigator.Focused is not { } focused) return -1;
        for (int i = 0; i < _worldTabs.Length; i++)
            if (ReferenceEquals(_worldTabs[i], focused)) return i;
        return -1;
    }

    // The world of the card in view, for the tab the focus comes down to.
    private int WorldOfCard(int card)
    {
        for (int w = 0; w < WorldData.Length; w++)
        {
            int stages = WorldData[w]?.StageDatas.Length ?? 0;
            if (card < stages) return w;
            card -= stages;
        }
        return 0;
    }

    internal void UpKey()
    {
        if (!IsTopmost || IsSliding || BoardFocused()) return;
        if (FocusedTab() >= 0)
        {
            Navigator.Focus(_enterBtn);
            return;
        }
        if (FocusedMode() >= 0)
        {
            if (CurrentCard?._leaderboardButton is { } board) Navigator.Focus(board);
            return;
        }
        Navigator.Focus(ChosenModeButton());
    }

    internal void DownKey()
    {
        if (!IsTopmost || IsSliding) return;
        if (BoardFocused())
        {
            Navigator.Focus(ChosenModeButton());
            return;
        }
        // Below Play, the tabs: the focus lands on the tab of the world in view.
        if (ReferenceEquals(Navigator.Focused, _enterBtn) && _worldTabs.Length > 0)
        {
            Navigator.Focus(_worldTabs[Math.Clamp(WorldOfCard(indexCard), 0, _worldTabs.Length - 1)]);
            return;
        }
        if (FocusedTab() < 0) Navigator.Focus(_enterBtn);
    }

    internal void LeftKey() => Along(-1);

    internal void RightKey() => Along(1);

    // Along the modes while one has the focus (no wrap-around), else through the cards.
    private void Along(int step)
    {
        if (!IsTopmost) return;
        int tab = FocusedTab();
        if (tab >= 0)
        {
            if (_worldTabs[Math.Clamp(tab + step, 0, _worldTabs.Length - 1)] is { } other) Navigator.Focus(other);
            return;
        }
        int at = FocusedMode();
        if (at < 0)
        {
            Page(step < 0 ? _prevBtn : _nextBtn);
            return;
        }
        var buttons = CurrentCard!._modeButtonArray;
        int to = Math.Clamp(at + step, 0, buttons.Length - 1);
        if (buttons[to] is { } next) Navigator.Focus(next);
    }

    internal void PreviousKey() => Page(_prevBtn);

    internal void NextKey() => Page(_nextBtn);

    private void Page(Button? button)
    {
        if (!IsTopmost || !button.Exists() || !button.IsInteractable()) return;
        _modesAfterSlide = FocusedMode() >= 0 || BoardFocused();
        _focusAfterSlide = Navigator.Focused;
        PressByKey(button);
    }

    internal void EnterKey()
    {
        if (!IsTopmost) return;
        var focused = Navigator.Focused;
        // Enter presses the focused control through the navigator; with nothing focused it goes to Play
        // first, so the one press it makes there sounds and shows the ring.
        if (ChooseByKey())
        {
            if (focused == null && _enterBtn.Exists()) Navigator.Focus(_enterBtn);
            return;
        }
        // The pad's Choose is left to us while the directions are claimed: it presses the focus, or plays.
        if (focused is Button button) PressByKey(button);
        else PressByKey(_enterBtn);
    }

    /// <summary>Start (the Play action) plays whatever has the focus; with Choose in the same frame, Choose alone acts.</summary>
    internal void PlayKey()
    {
        if (!IsTopmost || Engine.Input.Actions.Find(GameActions.Choose)?.WasPressed == true) return;
        PressByKey(_enterBtn);
    }

    // Whether Choose went down by one of its keys (the navigator's to press) rather than by the pad.
    private bool ChooseByKey()
    {
        var input = Engine.Input;
        if (input.Actions.Find(GameActions.Choose) is not { } choose) return false;
        var keys = choose.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (input.GetKeyDown(keys[i])) return true;
        return false;
    }

    private void PressByKey(Button? button)
    {
        if (!IsTopmost || !button.Exists() || !button.IsInteractable()) return;
        button.OnSubmit();
    }

    /// <summary>The distance one slide moves the strip (the menu's width), canvas units.</summary>
    public float CardWidth => _cardWidth;
}
