namespace Gloop.Engine.Physics;

/// <summary>Receives the start of a solid contact. The <see cref="Collision2D"/> is reused: read it during the call.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
