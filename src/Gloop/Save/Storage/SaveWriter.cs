namespace Gloop.Save.Storage;

/// <summary>
/// Writes save files off the main thread, so a save asked for during play costs the frame only the
/// snapshot of its bytes. Writes run one at a time in the order they were asked for; a write that has
/// not started yet when a newer one of the same file arrives is overtaken (only the newer bytes are
/// written, in the older one's place in the queue). Files asked to be written together
/// (<see cref="EnqueueTogether"/>) stay together: a newer write of one of them replaces its bytes
/// inside the group, and a group that meets another queued write of one of its files joins it. A
/// failed write is kept and tried again with the next save of any file and at <see cref="Flush"/>,
/// unless a newer write of its file overtakes it. Failures are queued for the main thread, one per
/// file until that file is written again.
/// </summary>
internal sealed class SaveWriter
{
    private readonly Action<string, byte[]> _write;
    private readonly Action<IReadOnlyList<(string Path, byte[] Bytes)>> _writeTogether;
    private readonly object _gate = new();
    private readonly List<Job> _order = new();
    private readonly List<Job> _failed = new();
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly Queue<(string Path, string Message)> _failures = new();
    private bool _draining;
    private Job? _writing;
    private volatile bool _hasFailures;

    /// <param name="write">Writes the whole file at a path; throws on failure.</param>
    /// <param name="writeTogether">Writes several whole files so that a crash keeps all or none of them; throws on failure. Without it they are written one after another.</param>
    public SaveWriter(Action<string, byte[]> write, Action<IReadOnlyList<(string Path, byte[] Bytes)>>? writeTogether = null)
    {
        _write = write;
        _writeTogether = writeTogether ?? (entries =>
        {
            foreach (var (path, bytes) in entries)
                write(path, bytes);
        });
    }

    /// <summary>Files written or being written so far, overtaken writes not counted (for tests and the bench).</summary>
    public int Written { get; private set; }

    /// <summary>Writes that were overtaken before they started.</summary>
    public int Coalesced { get; private set; }

    /// <summary>Whether failures wait for <see cref="TakeFailures"/>; cheap enough for every frame.</summary>
    public bool HasFailures => _hasFailures;

    /// <summary>Queues <paramref name="bytes"/> as the new whole content of <paramref name="path"/>.</summary>
    public void Enqueue(string path, byte[] bytes) => EnqueueTogether([(path, bytes)]);

    /// <summary>Queues the new whole contents of several files, to be committed together.</summary>
    public void EnqueueTogether(IReadOnlyList<(string Path, byte[] Bytes)> entries)
    {
        lock (_gate)
        {
            // The new bytes carry everything a failed write of the same file held.
            foreach (var (path, bytes) in entries)
            {
                for (int i = _failed.Count - 1; i >= 0; i--)
                {
                    var job = _failed[i];
                    int at = job.IndexOf(path);
                    if (at < 0)
                        continue;
                    if (job.Entries.Count == 1)
                        _failed.RemoveAt(i);
                    else
                        job.Entries[at] = (path, bytes);
                }
            }
            RequeueFailed();
            Merge(entries, incomingIsNewer: true);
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
            for (int i = _failed.Count - 1; i >= 0; i--)
            {
                var job = _failed[i];
                int at = job.IndexOf(path);
                if (at < 0)
                    continue;
                job.Entries.RemoveAt(at);
                if (job.Entries.Count == 0)
                    _failed.RemoveAt(i);
            }
            _failing.Remove(path);
        }
    }

    /// <summary>Waits for the queued writes, then forgets failed writes and unreported failures.</summary>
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
        {
            if (_writing != null && _writing.IndexOf(path) >= 0)
                return true;
            foreach (var job in _order)
            {
                if (job.IndexOf(path) >= 0)
                    return true;
            }
            foreach (var job in _failed)
            {
                if (job.IndexOf(path) >= 0)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The files whose last write failed and waits for a retry, with the reason; what an exit would lose.</summary>
    public List<(string Path, string Message)> StillFailed()
    {
        lock (_gate)
        {
            var still = new List<(string, string)>();
            foreach (var job in _failed)
            {
                foreach (var (path, _) in job.Entries)
                    still.Add((path, job.Failure ?? ""));
            }
            return still;
        }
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

    /// <summary>Whether anything is queued, running or waiting for a retry.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate)
                return IsBusyLocked();
        }
    }

    private bool IsBusyLocked() => _order.Count > 0 || _writing != null || _failed.Count > 0;

    private bool IsQueued(string path)
    {
        foreach (var job in _order)
        {
            if (job.IndexOf(path) >= 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Puts <paramref name="entries"/> into the queue: into the first queued job holding one of their
    /// files (the others that hold one give theirs up to it), else at the end. Where a file is queued
    /// already, the newer bytes win.
    /// </summary>
    private void Merge(IReadOnlyList<(string Path, byte[] Bytes)> entries, bool incomingIsNewer)
    {
        Job? target = null;
        foreach (var job in _order)
        {
            foreach (var (path, _) in entries)
            {
                if (job.IndexOf(path) >= 0)
                {
                    target = job;
                    break;
                }
            }
            if (target != null)
                break;
        }
        if (target == null)
        {
            _order.Add(new Job([.. entries]));
            return;
        }
        foreach (var (path, bytes) in entries)
        {
            int at = target.IndexOf(path);
            if (at >= 0)
            {
                if (incomingIsNewer)
                {
                    target.Entries[at] = (path, bytes);
                    Coalesced++;
                }
                continue;
            }
            var entry = (path, bytes);
            for (int i = _order.Count - 1; i >= 0; i--)
            {
                var other = _order[i];
                int there = other == target ? -1 : other.IndexOf(path);
                if (there < 0)
                    continue;
                if (incomingIsNewer)
                    Coalesced++;
                else
                    entry = other.Entries[there];
                other.Entries.RemoveAt(there);
                if (other.Entries.Count == 0)
                    _order.RemoveAt(i);
            }
            target.Entries.Add(entry);
        }
    }

    private bool RequeueFailed()
    {
        if (_failed.Count == 0)
            return false;
        foreach (var job in _failed)
        {
            // A newer queued write of a file carries everything its failed write did.
            Merge(job.Entries, incomingIsNewer: false);
        }
        _failed.Clear();
        EnsureDraining();
        return true;
    }

    private void EnsureDraining()
    {
        if (_draining || _order.Count == 0)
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
            Job job;
            lock (_gate)
            {
                if (_order.Count == 0)
                {
                    _draining = false;
                    return;
                }
                job = _order[0];
                _order.RemoveAt(0);
                _writing = job;
                Written += job.Entries.Count;
            }

            string? failure = null;
            try
            {
                if (job.Entries.Count == 1)
                    _write(job.Entries[0].Path, job.Entries[0].Bytes);
                else
                    _writeTogether(job.Entries);
            }
            catch (Exception e)
            {
                failure = e.Message;
            }

            lock (_gate)
            {
                _writing = null;
                foreach (var (path, _) in job.Entries)
                {
                    if (failure == null)
                    {
                        _failing.Remove(path);
                    }
                    else if (_failing.Add(path))
                    {
                        _failures.Enqueue((path, failure));
                        _hasFailures = true;
                    }
                }
                if (failure != null)
                {
                    // A newer write of a file, queued meanwhile, carries everything this one did.
                    for (int i = job.Entries.Count - 1; i >= 0; i--)
                    {
                        if (IsQueued(job.Entries[i].Path))
                            job.Entries.RemoveAt(i);
                    }
                    job.Failure = failure;
                    if (job.Entries.Count > 0)
                        _failed.Add(job);
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>One queued write: the files in it are committed together.</summary>
    private sealed class Job(List<(string Path, byte[] Bytes)> entries)
    {
        public List<(string Path, byte[] Bytes)> Entries { get; } = entries;

        public string? Failure { get; set; }

        public int IndexOf(string path)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                if (string.Equals(Entries[i].Path, path, StringComparison.Ordinal))
                    return i;
            }
            return -1;
        }
    }
}
