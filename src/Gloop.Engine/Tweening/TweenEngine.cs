using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tweening;

/// <summary>The tweening library of an engine, advanced once a frame after the routines.</summary>
public sealed class TweenEngine
{
    private readonly GameEngine _engine;

    internal TweenEngine(GameEngine engine) => _engine = engine;

    internal void Update() { _ = _engine; }

    internal void OnComponentRemoved(Component c) { _ = c; }
}
