using Gloop.Ads;
using Gloop.Devices;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Level.Hud;

/// <summary>
/// The HUD's buttons for the keyboard and gamepad: the game's Flag, Return and Zoom actions press the
/// HUD's buttons (so they obey the same rules as a click), Pause opens and closes the pause panel. While
/// this listens, Esc belongs to the level and never closes the window; while an advertisement shows, its
/// keys belong to the advertisement.
/// </summary>
public sealed class HudActions : Component
{
    public PaketSceneInstance? _hud;
    public PausePanel? _pause;
    public Button? _flag, _return, _zoom;

    private InputAction? _flagAction, _returnAction, _zoomAction, _pauseAction;
    private Action? _onFlag, _onReturn, _onZoom, _onPause;

    protected override void OnEnable()
    {
        var actions = Engine.Input.Actions;
        _onFlag ??= () =>
        {
            PressUnlessBlocked(_flag);
            // Asked by a key or a button: the answer is a key or a button away.
            _hud?.FocusFlagQuestion();
        };
        _onReturn ??= () => PressUnlessBlocked(_return);
        _onZoom ??= () => PressUnlessBlocked(_zoom);
        _onPause ??= () =>
        {
            // Esc skips or closes the ad on screen; the pause must not open under it.
            if (ExternalManager.IsAdShowing) return;
            // Esc answers the flag's question with No.
            if (_hud is { IsFlagQuestionOpen: true }) _hud.FlagQuestionNo_ButtonClick();
            else _pause?.Toggle();
        };
        (_flagAction = actions.Get(GameActions.Flag)).onPressed.AddListener(_onFlag);
        (_returnAction = actions.Get(GameActions.Return)).onPressed.AddListener(_onReturn);
        (_zoomAction = actions.Get(GameActions.Zoom)).onPressed.AddListener(_onZoom);
        (_pauseAction = actions.Get(GameActions.Pause)).onPressed.AddListener(_onPause);
    }

    protected override void OnDisable()
    {
        _flagAction?.onPressed.RemoveListener(_onFlag!);
        _returnAction?.onPressed.RemoveListener(_onReturn!);
        _zoomAction?.onPressed.RemoveListener(_onZoom!);
        _pauseAction?.onPressed.RemoveListener(_onPause!);
    }

    // Behind the pause or win panel, or an ad, the HUD's buttons cannot be clicked; their keys do nothing either.
    private void PressUnlessBlocked(Button? button)
    {
        if (button == null || (_pause != null && _pause.IsPaused) || (_hud != null && _hud.HasWon) || ExternalManager.IsAdShowing) return;
        button.OnSubmit();
    }
}
