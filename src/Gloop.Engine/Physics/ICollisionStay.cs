namespace Gloop.Engine.Physics;

/// <summary>3D collision continues (never raised in this 2D game).</summary>
public interface ICollisionStay
{
    void OnCollisionStay(Collision collision);
}
