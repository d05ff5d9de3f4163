using Gloop.Engine.Scenes;
using Gloop.UI;

namespace Gloop.Leaderboard;

/// <summary>The settings panel's "Share my times" switch: shows the setting when the menu starts and keeps each flip in leaderboard.json.</summary>
public sealed class ShareSwitch : Component
{
    private UIToggleAnimation? _toggle;
    private Action<bool>? _onChanged;

    protected override void Start()
    {
        _toggle = GetComponent<UIToggleAnimation>();
        if (_toggle == null) return;
        _toggle.SetToggleWithoutAnimation(LeaderboardService.Instance.Settings.Share);
        _onChanged ??= on => LeaderboardService.Instance.SetShare(on);
        _toggle.onToggleValueChanged.AddListener(_onChanged);
    }
}
