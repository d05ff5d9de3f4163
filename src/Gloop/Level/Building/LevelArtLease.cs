using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>On a level's root: the level's pictures are in use while it is loaded, and handed back when it goes.</summary>
public sealed class LevelArtLease : Component
{
    /// <summary>The pictures the level was built with.</summary>
    public LevelArtSet? Set { get; internal set; }

    protected override void OnDestroy()
    {
        if (Set is { } set) LevelArtStore.Leave(set);
        Set = null;
    }
}
