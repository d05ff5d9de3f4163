using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Level.Building;
using Gloop.Level.Hud;
using Gloop.Level.Run;
using Gloop.Player;

namespace Gloop.Tips;

/// <summary>The tips as a part of every level's player side (<see cref="ILevelRigPart"/>).</summary>
public sealed class LevelTips : ILevelRigPart
{
    /// <summary>Gives every level <paramref name="engine"/> builds its tips.</summary>
    public static void Register(GameEngine engine) => engine.Services.Set<ILevelRigPart>(new LevelTips());

    /// <inheritdoc />
    public void Build(Canvas canvas, DovPlayer player, PaketSceneInstance hud, LevelSceneInstance run) => TipPanel.Build(canvas, player, hud, run);
}
