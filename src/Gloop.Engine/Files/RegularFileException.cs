namespace Gloop.Engine.Files;

/// <summary>
/// A file handed to the game by name that is not a regular file of a readable size: a named pipe,
/// a device, a directory or one too large. The message says which file and why, in words.
/// It is an <see cref="IOException"/>, so every reader that already reports an unreadable file
/// reports this one the same way.
/// </summary>
public sealed class RegularFileException : IOException
{
    public RegularFileException(string path, string reason)
        : base($"{path}: {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The path as it was given.</summary>
    public string FilePath { get; }

    /// <summary>Why the file is refused, without the path.</summary>
    public string Reason { get; }
}
