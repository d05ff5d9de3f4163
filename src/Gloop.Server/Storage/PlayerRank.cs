namespace Gloop.Server.Storage;

/// <summary>Where one player stands on a level: null rank and time when they have no accepted run there.</summary>
public sealed record PlayerRank(long? Rank, double? Time, long Players);
