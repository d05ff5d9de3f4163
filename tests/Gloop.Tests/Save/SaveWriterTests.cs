/*
 * Drives a SaveWriter whose write delegate is ScriptedDisk.Write, so each test decides when a
 * write blocks, fails or succeeds. A test queues bytes with Enqueue, lets the background work come
 * to rest with WaitUntilIdle or Flush, and then compares the disk's log, where an entry is the
 * path and the first byte. That wait has to come before the asserts, because they read Writes and
 * Files without the disk's lock.
 */
using Gloop.Save.Storage;

namespace Gloop.Tests.Save;

/// <summary>The writer thread: order, overtaken writes, failures and retries, with a file system the test controls.</summary>
public class SaveWriterTests
{
    [Fact]
    public void Writes_run_in_order_and_a_queued_write_overtaken_by_a_newer_one_is_skipped()
    {
        var disk = new ScriptedDisk();
        var writer = new SaveWriter(disk.Write);
        // Armed before the first Enqueue; otherwise the writer could finish "player" 1 before the
        // hold exists, and WaitUntilHeld would never return.
        disk.HoldNextWrite();

        writer.Enqueue("player", [1]);
        // Makes sure "player" 1 is already inside Write. If it were still queued, the newer
        // "player" saves could overtake it and it would be missing from the log.
        disk.WaitUntilHeld();
        writer.Enqueue("levels", [1]);
        writer.Enqueue("player", [2]);
        writer.Enqueue("levels", [2]);
        writer.Enqueue("player", [3]);
        disk.Release();
        writer.WaitUntilIdle();

        // "player" 1 was already being written; 2 was overtaken by 3 before it started, "levels" 1 by 2.
        Assert.Equal(["player 1", "levels 2", "player 3"], disk.Writes);
        // Five saves were queued and three reached the disk, which leaves two skipped.
        Assert.Equal(2, writer.Coalesced);
        Assert.Equal(new byte[] { 3 }, disk.Files["player"]);
        Assert.Equal(new byte[] { 2 }, disk.Files["levels"]);
    }

    [Fact]
    public void Without_overlap_every_write_lands_one_after_the_other()
    {
        var disk = new ScriptedDisk();
        var writer = new SaveWriter(disk.Write);

        for (byte i = 1; i <= 5; i++)
        {
            // Waiting in each round leaves nothing in the queue for the next save to overtake, so
            // all five reach the disk.
            writer.Enqueue("player", [i]);
            writer.WaitUntilIdle();
        }

        Assert.Equal(["player 1", "player 2", "player 3", "player 4", "player 5"], disk.Writes);
    }

    [Fact]
    public void A_failed_write_is_tried_again_with_the_next_save_of_any_file()
    {
        var disk = new ScriptedDisk();
        var writer = new SaveWriter(disk.Write);
        disk.Fail("player", "No space left on device");

        writer.Enqueue("player", [1]);
        writer.WaitUntilIdle();
        Assert.True(writer.IsUnwritten("player"));
        // Healed before the next Enqueue, since that save sets off the retry at once and a disk
        // still failing would log a second failure.
        disk.Heal("player");
        writer.Enqueue("levels", [1]);
        writer.WaitUntilIdle();

        Assert.Equal(["player 1 failed", "player 1", "levels 1"], disk.Writes);
        Assert.False(writer.IsUnwritten("player"));
    }

    [Fact]
    public void The_flush_tries_failed_writes_once_more()
    {
        var disk = new ScriptedDisk();
        var writer = new SaveWriter(disk.Write);
        disk.Fail("player", "No space left on device");
        writer.Enqueue("player", [1]);
        writer.WaitUntilIdle();
        disk.Heal("player");

        // No new save arrives here, so the retry comes from Flush alone. The asserts follow
        // without WaitUntilIdle, so Flush must not return before the write is done.
        writer.Flush();

        Assert.Equal(["player 1 failed", "player 1"], disk.Writes);
        Assert.Equal(new byte[] { 1 }, disk.Files["player"]);
    }

    [Fact]
    public void A_failed_write_overtaken_by_a_newer_save_of_its_file_is_not_tried_again()
    {
        var disk = new ScriptedDisk();
        var writer = new SaveWriter(disk.Write);
        disk.Fail("player", "No space left on device");
        writer.Enqueue("player", [1]);
        writer.WaitUntilIdle();
        disk.Heal("player");

        // The newer bytes make the failed ones obsolete: a retry would show up as a second "player
        // 1" entry.
        writer.Enqueue("player", [2]);
        writer.Flush();

        Assert.Equal(["player 1 failed", "player 2"], disk.Writes);
    }

    [Fact]
    public void Failures_are_reported_once_per_file_until_it_is_written_again()
    {
        var disk = new ScriptedDisk();
        var writer = new SaveWriter(disk.Write);
        disk.Fail("player", "No space left on device");

        // Three failures in a row with the same message must give one entry, not three.
        for (byte i = 1; i <= 3; i++)
        {
            writer.Enqueue("player", [i]);
            writer.WaitUntilIdle();
        }
        // Taking the failures also clears them: the second call below returns just the later
        // error, and HasFailures is false after it.
        var first = writer.TakeFailures();
        disk.Heal("player");
        // This successful write is what allows the next failure of the same file to be reported
        // again.
        writer.Enqueue("player", [4]);
        writer.WaitUntilIdle();
        disk.Fail("player", "Input/output error");
        writer.Enqueue("player", [5]);
        writer.WaitUntilIdle();

        Assert.Equal([("player", "No space left on device")], first);
        Assert.Equal([("player", "Input/output error")], writer.TakeFailures());
        Assert.False(writer.HasFailures);
    }

    /// <summary>An in-memory disk that records writes, can fail a file's writes and can hold one write.</summary>
    private sealed class ScriptedDisk
    {
        /// <summary>
        /// Guards the failure table, the log and the files, because Write runs on the writer's
        /// thread while the test calls Fail and Heal.
        /// </summary>
        private readonly object _gate = new();
        private readonly Dictionary<string, string> _failing = new();
        private readonly ManualResetEventSlim _held = new();
        private readonly ManualResetEventSlim _release = new(initialState: true);
        private bool _holdNext;

        public List<string> Writes { get; } = new();

        public Dictionary<string, byte[]> Files { get; } = new();

        public void HoldNextWrite()
        {
            // Call this while no write is running: one that slips in between these two statements
            // would find the release still set and not be held.
            _holdNext = true;
            _release.Reset();
        }

        public void WaitUntilHeld() => _held.Wait();

        public void Release() => _release.Set();

        public void Fail(string path, string message)
        {
            lock (_gate)
                _failing[path] = message;
        }

        public void Heal(string path)
        {
            lock (_gate)
                _failing.Remove(path);
        }

        public void Write(string path, byte[] bytes)
        {
            if (_holdNext)
            {
                // Cleared before blocking, so one write is held and later ones pass. The wait
                // stays outside the lock, which keeps Fail and Heal usable meanwhile.
                _holdNext = false;
                _held.Set();
                _release.Wait();
            }
            lock (_gate)
            {
                if (_failing.TryGetValue(path, out string? message))
                {
                    // The attempt is logged before the throw, and Files keeps its earlier content.
                    // The log reads the first byte, so a payload must not be empty.
                    Writes.Add(path + " " + bytes[0] + " failed");
                    throw new IOException(message);
                }
                Writes.Add(path + " " + bytes[0]);
                Files[path] = bytes;
            }
        }
    }
}
