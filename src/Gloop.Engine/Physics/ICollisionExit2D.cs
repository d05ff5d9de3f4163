namespace Gloop.Engine.Physics;

/// <summary>
/// Receives the end of a solid contact, once; also when a collider or body is destroyed or deactivated
/// (then only the side still active hears it, at the next physics step). The collision has no contact points.
/// </summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
