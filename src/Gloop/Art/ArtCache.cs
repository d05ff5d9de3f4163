using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// Procedural sprites by what they were made from, kept for the process: textures belong to no engine or
/// scene, so a level loaded again (or another engine in the same process) reuses them instead of painting
/// them anew. Sprites are never changed after they are made.
/// </summary>
public static class ArtCache
{
    private static readonly Dictionary<string, object> Items = new(StringComparer.Ordinal);

    /// <summary>The sprite (or sprite array) stored under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public static T Get<T>(string key, Func<T> make) where T : class
    {
        lock (Items)
        {
            if (Items.TryGetValue(key, out var found)) return (T)found;
        }
        var made = make();
        lock (Items) Items[key] = made;
        return made;
    }

    /// <summary>A key from the art's name and its parameters, invariant across cultures.</summary>
    public static string Key(string name, params object[] parts) =>
        name + "|" + string.Join("|", parts.Select(p => Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture)));
}
