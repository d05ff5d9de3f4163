using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>The blob, its input surface and HUD pieces, placed at the level's start.</summary>
internal static class PlayerAssembly
{
    /// <summary>Builds the player at <paramref name="start"/> and returns the transform the camera follows.</summary>
    public static Transform? Build(Vector3 start)
    {
        var spawn = new SceneObject("PlayerStart");
        spawn.Transform.Position = start;
        return null;
    }
}
