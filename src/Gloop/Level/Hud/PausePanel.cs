using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Player;

namespace Gloop.Level.Hud;

/// <summary>
/// The level's pause: Esc (through <see cref="HudActions"/>) or the HUD's pause button opens a panel with
/// Resume, Restart and Home, and time stops while it is open (the panel itself animates on real time).
/// In a level Esc pauses and resumes; it never closes the game.
/// </summary>
public sealed class PausePanel : Component
{
    /// <summary>The panel's root: the backdrop and the box.</summary>
    public SceneObject? _panel;
    /// <summary>The box, scaled in and out.</summary>
    public SceneObject? _box;
    public CanvasGroup? _backdrop;
    public PaketSceneInstance? _hud;
    /// <summary>Seconds of the panel's appearing and leaving (real time).</summary>
    public float _duration = 0.3f;

    private int _ltBox = -1, _ltBackdrop = -1;

    /// <summary>True while the game is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Esc or the pad's Start: pause, or resume when paused.</summary>
    public void Toggle()
    {
        if (IsPaused) Resume_ButtonClick();
        else Pause_ButtonClick();
    }

    /// <summary>Stops time and opens the panel; nothing once the level is won.</summary>
    public void Pause_ButtonClick()
    {
        if (IsPaused || _panel == null || (_hud != null && _hud.HasWon)) return;
        IsPaused = true;
        // A drag in progress ends without a launch (input stays as it was: off during a countdown), and
        // slow motion ends, so the panel closes on normal time.
        InputSceneInstance.Instance?.CancelDrag();
        _hud?._dovPlayer?.EndSlowMotion();
        // The panel's claim on time: whatever else ends while it is open, time stands still until it closes.
        TimeManager.Instance.ChangeTimeScale(0f, this);
        _panel.SetActive(true);
        Animate(Vector3.One, 1f, EaseType.easeOutBack, null);
    }

    /// <summary>Closes the panel; time runs again.</summary>
    public void Resume_ButtonClick()
    {
        if (!IsPaused) return;
        Unpause();
        var panel = _panel;
        Animate(Vector3.Zero, 0f, EaseType.easeInBack, () => panel?.SetActive(false));
    }

    /// <summary>Plays the level again from its start, in the same mode.</summary>
    public void Restart_ButtonClick()
    {
        if (!IsPaused) return;
        Unpause();
        _hud?.Retry_ButtonClick();
    }

    /// <summary>Leaves the level for the menu.</summary>
    public void Home_ButtonClick()
    {
        if (!IsPaused) return;
        Unpause();
        _hud?.GoHome_ButtonClick();
    }

    private void Unpause()
    {
        IsPaused = false;
        TimeManager.Instance.ReleaseTimeScale(this);
    }

    private void Animate(Vector3 scale, float alpha, EaseType ease, Action? done)
    {
        var tweens = Engine.Tweens;
        tweens.Cancel(_ltBox);
        tweens.Cancel(_ltBackdrop);
        if (_box != null)
        {
            if (alpha > 0) _box.Transform.LocalScale = Vector3.Zero;
            var t = tweens.Scale(_box, scale, _duration).SetEase(ease).SetIgnoreTimeScale(true);
            if (done != null) t.SetOnComplete(done);
            _ltBox = t.Id;
        }
        else done?.Invoke();
        if (_backdrop != null) _ltBackdrop = tweens.AlphaCanvas(_backdrop, alpha, _duration).SetEase(EaseType.easeOutSine).SetIgnoreTimeScale(true).Id;
    }
}
