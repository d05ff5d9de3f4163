namespace Gloop.Content;

/// <summary>The language table is missing, broken or lacks a text; the message names the file, the line or key, and the rule.</summary>
public sealed class LanguageTableException(string message) : Exception(message);
