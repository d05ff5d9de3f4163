namespace Gloop.Engine.Physics;

/// <summary>Receives every physics step of a continuing solid contact (not the step of the enter).</summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}
