namespace Gloop.Level.Maps;

/// <summary>The kinds of value a level property holds, and the Tiled property types that give them.</summary>
internal enum PropKind
{
    Bool,
    Int,
    Float,
    String,
    /// <summary>An object reference (Tiled's "object" type): an id, 0 meaning none.</summary>
    Object,
    /// <summary>One name of an enumeration (Tiled's enum stored as a string).</summary>
    Enum,
    /// <summary>A set of entity flags: a bit mask, or names joined by commas.</summary>
    Flags,
}
