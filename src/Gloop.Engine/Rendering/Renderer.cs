using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world by cameras. Renderers draw in ascending
/// <see cref="SortingOrder"/>, ties in creation order; the engine calls <see cref="Render"/> once per camera
/// in the render phase while the renderer is enabled and its object active.
/// </summary>
public abstract class Renderer : Component
{
    internal int RegistrationIndex;

    /// <summary>Lower orders draw first (further back).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Adds this renderer's triangles and text to the frame.</summary>
    public abstract void Render(RenderContext ctx);

    /// <summary>
    /// The world rectangle this renderer draws within, for the cameras' visibility test: one that misses a
    /// camera's view is not asked to render for it. False (the default) when the renderer cannot tell
    /// cheaply; it is then always asked.
    /// </summary>
    public virtual bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        return false;
    }
}
