namespace Gloop.Engine.Physics;

/// <summary>3D collision end (never raised in this 2D game).</summary>
public interface ICollisionExit
{
    void OnCollisionExit(Collision collision);
}
