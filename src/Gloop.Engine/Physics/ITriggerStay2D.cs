namespace Gloop.Engine.Physics;

/// <summary>Receives every physics step of a continuing trigger contact (not the step of the enter).</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
