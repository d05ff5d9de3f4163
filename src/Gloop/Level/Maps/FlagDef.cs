namespace Gloop.Level.Maps;

/// <summary>The checkpoint flag.</summary>
public sealed class FlagDef : MapObjectDef;
