namespace Gloop.Level.Maps;

/// <summary>Makes the error for a broken rule, naming the file and the object or layer it is bound to.</summary>
internal delegate LevelMapException Fail(string rule);
