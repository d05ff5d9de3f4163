namespace Gloop.Server.Storage;

/// <summary>A run as GET /runs/{id} tells it.</summary>
public sealed record RunStatus(string Id, string Status, string? Reason, string Level, double? Time);
