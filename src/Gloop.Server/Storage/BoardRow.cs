namespace Gloop.Server.Storage;

/// <summary>One player's best accepted run of a level, with its place.</summary>
public sealed record BoardRow(long Rank, string Name, double Time, string Run, long VerifiedAt);
