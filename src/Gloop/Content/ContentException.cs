namespace Gloop.Content;

/// <summary>A content file that breaks a rule: the message names the file, the entry and the rule.</summary>
public sealed class ContentException(string file, string entry, string rule)
    : Exception(entry.Length > 0 ? $"{file}: {entry}: {rule}" : $"{file}: {rule}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Rule { get; } = rule;
}
