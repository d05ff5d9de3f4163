namespace Gloop.Player;

/// <summary>What a level object is to the character; an object may carry several.</summary>
[Flags]
public enum EntityEnum
{
    None = 0,
    /// <summary>A contact grounds the blob.</summary>
    Floor = 1,
    Wall = 2,
    Obstacle = 4,
    /// <summary>A contact applies the object's <see cref="CustomDragValue"/>.</summary>
    CustomDrag = 8,
    /// <summary>A contact grounds the blob, as Floor does.</summary>
    Trampoline = 16,
}
