namespace Gloop.Server.Storage;

/// <summary>A submitted run one verifier has claimed: only that verifier plays it and writes its verdict.</summary>
public sealed record ClaimedRun(string Id, byte[] File);
