namespace Gloop.Animation;

/// <summary>Marks types that the authoring inspector draws with its own editor. It has no members.</summary>
public interface ICustomEditor;
