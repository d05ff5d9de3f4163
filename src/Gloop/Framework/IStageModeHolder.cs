namespace Gloop.Framework;

/// <summary>Who holds the mode of the stage being played (the game manager registers itself with its engine).</summary>
public interface IStageModeHolder
{
    /// <summary>The mode of the stage being entered or played.</summary>
    StageMode CurrStageMode { get; }
}
