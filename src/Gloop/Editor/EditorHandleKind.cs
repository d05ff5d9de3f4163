namespace Gloop.Editor;

/// <summary>What a handle of the selection does when dragged.</summary>
public enum EditorHandleKind { Corner, Point }
