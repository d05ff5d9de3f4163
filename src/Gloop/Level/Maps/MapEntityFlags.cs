namespace Gloop.Level.Maps;

/// <summary>What a level object is to the blob; the values are those of the game's entity flags.</summary>
[Flags]
public enum MapEntityFlags
{
    None = 0,
    Floor = 1,
    Wall = 2,
    Obstacle = 4,
    CustomDrag = 8,
    Trampoline = 16,
}
