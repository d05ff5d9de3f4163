namespace Gloop.Engine;

/// <summary>
/// The state that belongs to one engine beside its own subsystems: the game's services and settings,
/// one value per class. A class's slot number is given out once per process; the values live here, so
/// two engines never see each other's. Main thread of the engine only, like the rest of it.
/// </summary>
public sealed class EngineServices
{
    private static int _slotCount;

    private readonly GameEngine _engine;
    private object?[] _values = new object?[32];
    private readonly List<Type> _registered = new();

    internal EngineServices(GameEngine engine) => _engine = engine;

    /// <summary>The classes registered with <see cref="Register{T}"/>, in the order they were.</summary>
    public IReadOnlyList<Type> Registered => _registered;

    /// <summary>The value of class <typeparamref name="T"/>, or null when there is none yet.</summary>
    public T? Find<T>() where T : class
    {
        int slot = Slot<T>.Index;
        var values = _values;
        return slot < values.Length ? (T?)values[slot] : null;
    }

    /// <summary>The value of class <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new() => Find<T>() ?? Add(new T());

    /// <summary>The value of class <typeparamref name="T"/>, made by <paramref name="create"/> for this engine on first use.</summary>
    public T Get<T>(Func<GameEngine, T> create) where T : class => Find<T>() ?? Add(create(_engine));

    /// <summary>Makes <paramref name="value"/> the engine's <typeparamref name="T"/> and notes the order of registration.</summary>
    public T Register<T>(T value) where T : class
    {
        Set(value);
        if (!_registered.Contains(typeof(T))) _registered.Add(typeof(T));
        return value;
    }

    /// <summary>Replaces (or clears, with null) the value of class <typeparamref name="T"/>.</summary>
    public void Set<T>(T? value) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        _values[slot] = value;
    }

    private T Add<T>(T value) where T : class
    {
        Set(value);
        return value;
    }

    // One number per class for the whole process; only ever counted up.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
