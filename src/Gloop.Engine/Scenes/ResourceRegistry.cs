namespace Gloop.Engine.Scenes;

/// <summary>
/// Templates and data assets registered under resource paths such as "Managers/AudioManager".
/// The game registers them at boot; lookups of unknown paths return null.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) an item under a path.</summary>
    public void Register(string path, object item) => _items[path] = item;

    /// <summary>The template at a path, or null.</summary>
    public Template? Load(string path) => _items.TryGetValue(path, out var t) ? t as Template : null;

    /// <summary>The item of type <typeparamref name="T"/> at a path, or null.</summary>
    public T? Load<T>(string path) where T : class => _items.TryGetValue(path, out var t) ? t as T : null;

    internal void Clear() => _items.Clear();
}
