namespace Gloop.Engine.Physics;

/// <summary>3D trigger contact end (never raised in this 2D game).</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}
