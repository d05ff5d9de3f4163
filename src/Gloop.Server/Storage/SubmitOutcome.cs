namespace Gloop.Server.Storage;

/// <summary>What storing a submission came to: its run's status, or refused for too many submissions.</summary>
public sealed record SubmitOutcome(bool RateLimited, RunStatus? Run);
