namespace Gloop.Server.Verification;

/// <summary>Wakes this process's idle verifiers when a run arrives here; runs sent to other servers are found by polling.</summary>
public sealed class WorkSignal
{
    private readonly SemaphoreSlim _arrived = new(0, int.MaxValue);

    public void RunArrived() => _arrived.Release();

    public Task WaitAsync(TimeSpan timeout, CancellationToken cancel) => _arrived.WaitAsync(timeout, cancel);
}
