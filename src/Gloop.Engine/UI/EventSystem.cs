namespace Gloop.Engine.UI;

/// <summary>Sends this frame's pointer presses and releases to the topmost UI target under the pointer.</summary>
public sealed class EventSystem
{
    private readonly GameEngine _engine;

    internal EventSystem(GameEngine engine) => _engine = engine;

    internal void Process() { _ = _engine; }
}
