using System.Runtime.InteropServices;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;

namespace Gloop.Save.Storage;

// The exits: every live store of the process finishes its writes at its end, on SIGTERM and SIGHUP, and a run's exit finishes its own.
public sealed partial class SaveStore
{
    private static readonly List<WeakReference<SaveStore>> Live = new();

    private static readonly object LiveGate = new();

    private static bool _exitHooked;

    // Kept alive for the process: a collected registration stops handling its signal.
    private static PosixSignalRegistration? _terminateHandler;

    private static PosixSignalRegistration? _hangUpHandler;

    /// <summary>
    /// The exit of the process or of a run: every live store finishes its writes, trying failed ones
    /// once more, and says plainly which files could still not be written (their last changes are lost).
    /// </summary>
    public static void FinishAll()
    {
        foreach (var store in LiveStores())
            store.FinishForExit();
    }

    /// <summary>Blocks until the queued writes of every live store are done.</summary>
    internal static void WaitForAll()
    {
        foreach (var store in LiveStores())
            store.Writer.WaitUntilIdle();
    }

    private static List<SaveStore> LiveStores()
    {
        var stores = new List<SaveStore>();
        lock (LiveGate)
        {
            for (int i = Live.Count - 1; i >= 0; i--)
            {
                if (Live[i].TryGetTarget(out var store))
                    stores.Add(store);
                else
                    Live.RemoveAt(i);
            }
        }
        stores.Reverse();
        return stores;
    }

    private static void Register(SaveStore store)
    {
        lock (LiveGate)
        {
            Live.RemoveAll(static w => !w.TryGetTarget(out _));
            Live.Add(new WeakReference<SaveStore>(store));
            if (_exitHooked)
                return;
            _exitHooked = true;
        }
        // A new engine (a new test) starts once the writes already queued are on disk.
        GameEngine.RegisterStaticReset(WaitForAll);
        // Exits that bypass the host's own finish still write: Environment.Exit and Ctrl+C raise
        // ProcessExit; a kill (SIGTERM) or a closed terminal (SIGHUP) end the process without it.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => FinishAll();
        _terminateHandler = OnSignal(PosixSignal.SIGTERM);
        _hangUpHandler = OnSignal(PosixSignal.SIGHUP);
    }

    /// <summary>Finishes the saves when <paramref name="signal"/> arrives, then lets it end the process as usual.</summary>
    private static PosixSignalRegistration? OnSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, static _ => FinishAll());
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private readonly List<Action> _beforeExit = new();

    /// <summary>
    /// Has <paramref name="finish"/> run at the exit, before the queued writes finish: a file the game
    /// keeps outside the saves (the settings) writes a change it held back. It may run on the thread of
    /// a signal, and once per exit.
    /// </summary>
    public void BeforeExit(Action finish)
    {
        lock (_beforeExit) _beforeExit.Add(finish);
    }

    private void RunBeforeExit()
    {
        Action[] finishers;
        lock (_beforeExit) finishers = [.. _beforeExit];
        foreach (var finish in finishers)
        {
            try
            {
                finish();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(e.Message);
            }
        }
    }

    /// <summary>
    /// The exit: <see cref="Flush"/>, then every file that could still not be written is named with the
    /// reason and the plain fact that its last changes are lost. Nothing is retried after this.
    /// </summary>
    public void FinishForExit()
    {
        RunBeforeExit();
        Writer.Flush();
        var lost = Writer.StillFailed();
        if (lost.Count == 0)
        {
            ReportWriteFailures();
            return;
        }
        // The exit's words replace the "tries again" of the same failures.
        Writer.TakeFailures();
        foreach (var (path, message) in lost)
        {
            Log.Warning(SAVE_FAILED + path + "\n" + message + "\nThe game is closing, so the changes since the last good save of this file are lost; "
                + "the file keeps what was saved before.");
        }
        Writer.Reset();
    }
}
