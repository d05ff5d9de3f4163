namespace Gloop.Save.Storage;

/// <summary>
/// Writes save files off the main thread, so a save asked for during play costs the frame only the
/// snapshot of its bytes. Writes run one at a time in the order they were asked for; a write that has
/// not started yet when a newer one of the same file arrives is overtaken (only the newer bytes are
/// written, in the older one's place in the queue). A failed write is kept and tried again with the
/// next save of any file and at <see cref="Flush"/>, unless a newer write of its file overtakes it.
/// Failures are queued for the main thread, one per file until that file is written again.
/// </summary>
internal sealed class SaveWriter
{
    private readonly Action<string, byte[]> _write;
    private readonly object _gate = new();
    private readonly Queue<string> _order = new();
    private readonly Dictionary<string, byte[]> _pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly Queue<(string Path, string Message)> _failures = new();
    private bool _draining;
    private string? _writing;
    private volatile bool _hasFailures;

    /// <param name="write">Writes the whole file at a path; throws on failure.</param>
    public SaveWriter(Action<string, byte[]> write) => _write = write;

    /// <summary>Writes started so far, overtaken writes not counted (for tests and the bench).</summary>
    public int Written { get; private set; }

    /// <summary>Writes that were overtaken before they started.</summary>
    public int Coalesced { get; private set; }

    /// <summary>Whether failures wait for <see cref="TakeFailures"/>; cheap enough for every frame.</summary>
    public bool HasFailures => _hasFailures;

    /// <summary>Queues <paramref name="bytes"/> as the new whole content of <paramref name="path"/>.</summary>
    public void Enqueue(string path, byte[] bytes)
    {
        lock (_gate)
        {
            _failed.Remove(path);
            RequeueFailed();
            if (_pending.ContainsKey(path))
                Coalesced++;
            else
                _order.Enqueue(path);
            _pending[path] = bytes;
            EnsureDraining();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until every queued write has been done (or has failed); failed ones are not retried.</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_order.Count > 0 || _writing != null)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>Tries the failed writes once more and blocks until nothing is left to write: the exit path.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (RequeueFailed())
                Monitor.PulseAll(_gate);
        }
        WaitUntilIdle();
    }

    /// <summary>Forgets a failed write of <paramref name="path"/> waiting for its retry (the file is being deleted).</summary>
    public void Discard(string path)
    {
        lock (_gate)
        {
            _failed.Remove(path);
            _failing.Remove(path);
        }
    }

    /// <summary>Waits for the queued writes, then forgets failed writes and unreported failures (a new engine starts).</summary>
    public void Reset()
    {
        WaitUntilIdle();
        lock (_gate)
        {
            _failed.Clear();
            _failing.Clear();
            _failures.Clear();
            _hasFailures = false;
        }
    }

    /// <summary>Whether a write of <paramref name="path"/> is queued, running, or failed and waiting for a retry.</summary>
    public bool IsUnwritten(string path)
    {
        lock (_gate)
            return _pending.ContainsKey(path) || _failed.ContainsKey(path) || _writing == path;
    }

    /// <summary>The failures reported since the last call, oldest first.</summary>
    public List<(string Path, string Message)> TakeFailures()
    {
        lock (_gate)
        {
            var taken = new List<(string, string)>(_failures);
            _failures.Clear();
            _hasFailures = false;
            return taken;
        }
    }

    private bool RequeueFailed()
    {
        if (_failed.Count == 0)
            return false;
        foreach (var (path, bytes) in _failed)
        {
            if (_pending.TryAdd(path, bytes))
                _order.Enqueue(path);
        }
        _failed.Clear();
        EnsureDraining();
        return true;
    }

    private void EnsureDraining()
    {
        if (_draining)
            return;
        // A pool thread drains the queue and returns when it is empty; it never holds the process
        // open, so the exits flush instead.
        _draining = true;
        ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (true)
        {
            string path;
            byte[] bytes;
            lock (_gate)
            {
                if (_order.Count == 0)
                {
                    _draining = false;
                    return;
                }
                path = _order.Dequeue();
                bytes = _pending[path];
                _pending.Remove(path);
                _writing = path;
                Written++;
            }

            string? failure = null;
            try
            {
                _write(path, bytes);
            }
            catch (Exception e)
            {
                failure = e.Message;
            }

            lock (_gate)
            {
                _writing = null;
                if (failure == null)
                {
                    _failing.Remove(path);
                }
                else
                {
                    // A newer write of the file, queued meanwhile, carries everything this one did.
                    if (!_pending.ContainsKey(path))
                        _failed[path] = bytes;
                    if (_failing.Add(path))
                    {
                        _failures.Enqueue((path, failure));
                        _hasFailures = true;
                    }
                }
                Monitor.PulseAll(_gate);
            }
        }
    }
}
