using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// A growing pool of list items (components of <typeparamref name="T"/>, each on its own object) for a list
/// view. Asked for n items it reuses what it made before, instantiates only the missing ones under the
/// parent, and hides or hands back the rest. Items are never destroyed or removed by the pool.
/// A plain object owned by the screen that uses it.
/// </summary>
public sealed class ComponentPool<T> where T : Component
{
    private readonly List<T> _listPooled = new();

    /// <summary>Every item made so far in creation order (the live list, not a copy).</summary>
    public List<T> ListPooled => _listPooled;

    /// <summary>The item at <paramref name="index"/>, or null outside the list.</summary>
    public T? GetItem(int index) => index >= 0 && index < _listPooled.Count ? _listPooled[index] : null;

    /// <summary>
    /// Brings the first <paramref name="loopItem"/> items up to date: each goes to
    /// <paramref name="itemAction"/> with its index, in order, after the missing ones have been instantiated
    /// from <paramref name="itemTemplate"/> under <paramref name="parent"/>. Items beyond
    /// <paramref name="loopItem"/> go to <paramref name="onPooledItemToMuch"/> when it is given, else their
    /// objects are deactivated. Reused items are not reactivated here: the action decides.
    /// A negative <paramref name="loopItem"/> counts as 0.
    /// </summary>
    public void InitializePool(int loopItem, Template<T> itemTemplate, Transform? parent, Action<int, T>? itemAction, Action<int, T>? onPooledItemToMuch = null)
    {
        int count = _listPooled.Count;
        int n = Math.Max(count, loopItem);
        for (int i = 0; i < n; i++)
        {
            T item;
            if (i < count)
            {
                item = _listPooled[i];
                if (i >= loopItem)
                {
                    if (onPooledItemToMuch != null) onPooledItemToMuch(i, item);
                    else item.SceneObject.SetActive(false);
                    continue;
                }
            }
            else
            {
                item = itemTemplate.Instantiate(parent);
                _listPooled.Add(item);
            }
            itemAction?.Invoke(i, item);
        }
    }
}
