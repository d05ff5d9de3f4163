using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

/// <summary>
/// A 3D collider as a contact argument. The game is 2D and nothing raises 3D contacts; the type exists so
/// that 3D contact relays can be written and bound like the 2D ones.
/// </summary>
public class Collider : Component
{
    /// <summary>Whether the collider only reports overlaps.</summary>
    public bool IsTrigger { get; set; }
}
