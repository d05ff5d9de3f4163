namespace Gloop.Engine.Physics;

/// <summary>3D trigger contact continues (never raised in this 2D game).</summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}
