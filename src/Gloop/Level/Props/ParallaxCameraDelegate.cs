namespace Gloop.Level.Props;

/// <summary>Receives the camera's horizontal movement: old x minus new x, in metres.</summary>
public delegate void ParallaxCameraDelegate(float deltaMovement);
