using Gloop.Animation;
using Gloop.Audio;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;

namespace Gloop.Menus;

/// <summary>
/// The level selection: one stage card at a time on a strip that slides by one card width. The next and
/// previous buttons page (no wrap-around; during a slide all three buttons rest), the enter button starts
/// the card in view. Cards are numbered by level index across all worlds. On the desktop, Left/Right
/// (and the mouse wheel) page and Enter enters while the panel is the topmost one.
/// </summary>
public sealed class LevelSelectionController : Component
{
    public WorldDataAsset[] WorldData = [];
    public SceneObject? _levelSelectionParent;
    public LTAnimationData _levelSelectionDataRight = new();
    public LTAnimationData _levelSelectionDataLeft = new();
    public LTAnimationData _levelSelectionScaleIn = new(), _levelSelectionScaleOut = new();
    public Template<LevelCard>? _levelCardTemplate;
    public int indexCard;
    public RectTransform? _mainMenuUI;
    public CanvasGroup? _blackBlockerCG;
    public SceneObject? _levelSelectionContent;
    public Button? _nextBtn, _prevBtn, _enterBtn;
    public ComponentPool<LevelCard> _poolLevelCard = new();

    private MenuPanel? _panel;
    private readonly List<StageData> _stages = new();
    private readonly List<int> _indices = new();
    private float _cardWidth;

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
        });
    }

    public void EnterButton() => CurrentCard?.EnterLevel();

    /// <summary>Makes the next, previous and enter buttons interactable (true) or resting (false).</summary>
    public void AturInputButtons(bool state)
    {
        if (_nextBtn.Exists()) _nextBtn.Interactable = state;
        if (_prevBtn.Exists()) _prevBtn.Interactable = state;
        if (_enterBtn.Exists()) _enterBtn.Interactable = state;
    }

    // ---- keys: they act as the buttons do, so a slide blocks them the same way ----

    internal void PreviousKey() => PressByKey(_prevBtn);

    internal void NextKey() => PressByKey(_nextBtn);

    internal void EnterKey()
    {
        // With a control focused, Enter presses that control instead (the navigator does it). The pad's
        // South is the navigator's press only while the directions are free, so here it presses the focus.
        var focused = Engine.EventSystem.Navigator.Focused;
        if (focused == null) PressByKey(_enterBtn);
        else if (IsTopmost && focused is Button button && Engine.Input.GetGamepadButtonDown(Gloop.Engine.Input.GamepadButton.RightFaceDown)) button.Press();
    }

    private void PressByKey(Button? button)
    {
        if (!IsTopmost || !button.Exists() || !button.IsInteractable()) return;
        if (button is Gloop.UI.ButtonWithSound { AudioName.Length: > 0 } withSound) AudioManager.Instance.PlayAudio(withSound.AudioName);
        button.Press();
    }

    /// <summary>The distance one slide moves the strip (the menu's width), canvas units.</summary>
    public float CardWidth => _cardWidth;
}
