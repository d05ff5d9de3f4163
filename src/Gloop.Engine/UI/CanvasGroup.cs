using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// Controls a UI subtree as one: <see cref="Alpha"/> multiplies the alpha of everything drawn below this
/// object, <see cref="Interactable"/> false makes the selectables below non-interactable, and
/// <see cref="BlocksRaycasts"/> false lets pointer hits pass through the subtree's graphics. Enclosing
/// groups combine unless <see cref="IgnoreParentGroups"/>. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether buttons and sliders below can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree's graphics can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with enclosing groups.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True unless an enabled group on <paramref name="obj"/> or above it turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
