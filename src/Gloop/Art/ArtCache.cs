using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>
/// Procedural sprites by what they were made from, kept for the process: textures belong to no engine or
/// scene, so a level loaded again (or another engine in the same process) reuses them instead of painting
/// them anew. Sprites are never changed after they are made.
/// </summary>
/// <remarks>
/// With <see cref="PaintAhead"/> on (the windowed game), a sprite is handed out before it is painted
/// (<see cref="Sprite.Deferred"/>) and a few workers paint the queue in the order asked: a scene builds
/// without waiting for its pictures, and whatever its first frame draws is painted by then, by a worker
/// or by the draw itself. Off (headless runs, tests, tools), a sprite is painted where it is asked for.
/// </remarks>
public static class ArtCache
{
    private static readonly Dictionary<string, object> Items = new(StringComparer.Ordinal);
    private static readonly Queue<Sprite> Waiting = new();
    private static int _painters;

    /// <summary>Paint sprites on workers ahead of their first use; set once at start-up, before any art is asked for.</summary>
    public static bool PaintAhead { get; set; }

    /// <summary>
    /// Workers painting ahead at once. Few: a large picture is painted in bands on the pool anyway, and
    /// every busy core slows the window's opening, which the first frame waits for too.
    /// </summary>
    public static int Painters { get; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    /// <summary>The sprite (or sprite array) stored under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public static T Get<T>(string key, Func<T> make) where T : class
    {
        lock (Items)
        {
            if (Items.TryGetValue(key, out var found)) return (T)found;
            if (PaintAhead && typeof(T) == typeof(Sprite))
            {
                var sprite = Sprite.Deferred(() => (Sprite)(object)make());
                Items[key] = sprite;
                Queue(sprite);
                return (T)(object)sprite;
            }
        }
        var made = make();
        lock (Items)
        {
            // Two engines asking at once both paint; every caller gets the one stored first.
            if (Items.TryGetValue(key, out var first)) return (T)first;
            Items[key] = made;
        }
        return made;
    }

    /// <summary>A key from the art's name and its parameters, invariant across cultures.</summary>
    public static string Key(string name, params object[] parts) =>
        name + "|" + string.Join("|", parts.Select(p => Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture)));

    // Called under the Items lock.
    private static void Queue(Sprite sprite)
    {
        Waiting.Enqueue(sprite);
        if (_painters >= Painters) return;
        _painters++;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => PaintWaiting(), null);
    }

    private static void PaintWaiting()
    {
        while (true)
        {
            Sprite next;
            lock (Items)
            {
                if (!Waiting.TryDequeue(out next!))
                {
                    _painters--;
                    return;
                }
            }
            try
            {
                next.Paint();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Left for the read that needs the sprite, which throws it where it can be reported.
            }
        }
    }
}
