namespace Gloop.Engine.Physics;

/// <summary>
/// Receives the start of a trigger contact (at least one collider is a trigger). Called after the physics
/// step in which the overlap began, on components of the collider's object and of its body's object.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
