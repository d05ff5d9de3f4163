namespace Gloop.Editor;

/// <summary>A broken rule of the map being edited: the object it marks (null for the map or a layer), the rule in words and the whole message.</summary>
public sealed record EditorError(int? ObjectId, string Rule, string Message);
