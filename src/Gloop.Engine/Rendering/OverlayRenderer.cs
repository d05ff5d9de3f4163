using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>
/// Base of screen-space layers drawn after all cameras (the UI canvas), in ascending <see cref="SortingOrder"/>.
/// </summary>
public abstract class OverlayRenderer : Component
{
    internal int RegistrationIndex;

    public int SortingOrder { get; set; }

    public abstract void Render(RenderContext ctx);
}
