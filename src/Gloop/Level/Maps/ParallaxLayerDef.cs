using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>A background layer that moves with the camera by <see cref="Factor"/> (1 fixed on screen, 0 with the world).</summary>
public sealed class ParallaxLayerDef
{
    /// <summary>The object's or image layer's id.</summary>
    public int Id { get; init; }

    public string Name { get; init; } = "";
    public float Factor { get; init; }
    public MapParallaxDepth Depth { get; init; }

    /// <summary>A name of the art variant ("" lets the builder choose from the world's look).</summary>
    public string Look { get; init; } = "";

    /// <summary>The area the layer covers in world metres.</summary>
    public Rect Area { get; init; }
}
