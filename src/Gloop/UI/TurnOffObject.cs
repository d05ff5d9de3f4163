using Gloop.Engine.Scenes;

namespace Gloop.UI;

/// <summary>Deactivates its own object on request (bound to buttons and animation ends in scene data).</summary>
public class TurnOffObject : Component
{
    public void TurnOffActive() => SceneObject.SetActive(false);
}
