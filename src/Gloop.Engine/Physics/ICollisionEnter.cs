namespace Gloop.Engine.Physics;

/// <summary>3D collision start (never raised in this 2D game).</summary>
public interface ICollisionEnter
{
    void OnCollisionEnter(Collision collision);
}
