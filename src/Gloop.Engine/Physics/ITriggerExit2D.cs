namespace Gloop.Engine.Physics;

/// <summary>
/// Receives the end of a trigger contact, once; also when a collider or body is destroyed or deactivated
/// (then only the side still active hears it, at the next physics step).
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
