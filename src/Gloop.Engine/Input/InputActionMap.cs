namespace Gloop.Engine.Input;

/// <summary>The engine's named actions (<see cref="InputAction"/>), found by name; the game defines them at boot.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();

    public IReadOnlyList<InputAction> All => _actions;

    /// <summary>The action of that name, created on first use.</summary>
    public InputAction Get(string name)
    {
        foreach (var a in _actions)
            if (a.Name == name) return a;
        var action = new InputAction(name);
        _actions.Add(action);
        return action;
    }

    /// <summary>The action of that name, or null when none was defined.</summary>
    public InputAction? Find(string name)
    {
        foreach (var a in _actions)
            if (a.Name == name) return a;
        return null;
    }

    /// <summary>True when an action bound to <paramref name="key"/> has listeners: the game handles that key itself.</summary>
    public bool IsHandled(Key key)
    {
        foreach (var a in _actions)
            if (a.HasListeners)
                foreach (var k in a.Keys)
                    if (k == key) return true;
        return false;
    }

    internal void Update(InputState input)
    {
        foreach (var a in _actions) a.Update(input);
    }

    // Raised after every action has its state, so a listener sees the whole frame.
    internal void Raise()
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i].Raise();
    }
}
