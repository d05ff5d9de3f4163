namespace Gloop.Server.Verification;

/// <summary>What playing a run came to: accepted with its time, or rejected with the reason in words.</summary>
public sealed record Verdict(bool Accepted, string? Reason, double? Time)
{
    public static Verdict Reject(string reason) => new(false, reason, null);
}
