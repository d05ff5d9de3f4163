namespace Gloop.Server.Storage;

/// <summary>A run file as it arrived, screened and ready to be stored.</summary>
public sealed record Submission(string Id, string TokenHash, string Name, string Address, string Level, int Frames, byte[] File);
