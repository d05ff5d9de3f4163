using Gloop.Engine.Diagnostics;
using Gloop.Engine.Scenes;
using Gloop.UI;

namespace Gloop.Replay;

/// <summary>
/// The settings panel's ghost switch: shows the ghost setting when the menu starts and writes
/// replay-settings.json when the player flips it.
/// </summary>
public sealed class GhostSwitch : Component
{
    private UIToggleAnimation? _toggle;
    private Action<bool>? _onChanged;

    protected override void Start()
    {
        _toggle = GetComponent<UIToggleAnimation>();
        if (_toggle == null) return;
        _toggle.SetToggleWithoutAnimation(ReplaySettings.Load(Engine.PersistentDataPath).Ghost);
        _onChanged ??= OnChanged;
        _toggle.onToggleValueChanged.AddListener(_onChanged);
    }

    private void OnChanged(bool on)
    {
        try
        {
            new ReplaySettings { Ghost = on }.Save(Engine.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{ReplaySettings.PathIn(Engine.PersistentDataPath)}: the ghost setting could not be kept: {e.Message}");
        }
    }
}
