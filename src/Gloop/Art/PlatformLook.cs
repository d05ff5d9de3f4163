using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Art;

/// <summary>What a platform is, which decides its tiles.</summary>
public enum PlatformLook
{
    /// <summary>A platform that rides waypoints: teal tiles with bolts.</summary>
    Mover,
    /// <summary>A platform that drops after a landing: sandy tiles with cracks and a teal lip.</summary>
    Falling,
}
