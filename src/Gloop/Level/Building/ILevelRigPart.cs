using Gloop.Engine.UI;
using Gloop.Level.Hud;
using Gloop.Level.Run;
using Gloop.Player;

namespace Gloop.Level.Building;

/// <summary>
/// A part that a folder above the level adds to every level's player side once its HUD and run are
/// built (the tips), registered with the engine.
/// </summary>
public interface ILevelRigPart
{
    /// <summary>Adds the part to the HUD <paramref name="canvas"/> of a level being built.</summary>
    void Build(Canvas canvas, DovPlayer player, PaketSceneInstance hud, LevelSceneInstance run);
}
