namespace Gloop.Engine.Physics;

/// <summary>3D trigger contact start (never raised in this 2D game).</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}
