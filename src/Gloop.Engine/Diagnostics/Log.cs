namespace Gloop.Engine.Diagnostics;

/// <summary>
/// The warning log. Game code reports bad authoring states here with fixed texts; the desktop
/// host prints them to stderr and tests capture them with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<string>? _captured;
    [ThreadStatic] private static Action<string>? _threadSink;

    /// <summary>Where warnings go when nothing captures them and the thread has no sink of its own (<see cref="SendThisThreadTo"/>).</summary>
    public static Action<string> Sink { get; set; } = text => Console.Error.WriteLine("warning: " + text);

    /// <summary>Reports a warning. Never throws.</summary>
    public static void Warning(string text)
    {
        if (_captured != null)
        {
            _captured.Add(text);
            return;
        }
        (_threadSink ?? Sink)(text);
    }

    /// <summary>
    /// Sends this thread's warnings to <paramref name="sink"/> until the returned scope is disposed: a run
    /// of the game inside another program (a test) tells its own warnings apart from another run's.
    /// </summary>
    public static IDisposable SendThisThreadTo(Action<string> sink) => new ThreadSink(sink);

    private sealed class ThreadSink : IDisposable
    {
        private readonly Action<string>? _previous;

        public ThreadSink(Action<string> sink)
        {
            _previous = _threadSink;
            _threadSink = sink;
        }

        public void Dispose() => _threadSink = _previous;
    }

    /// <summary>Collects this thread's warnings until the returned scope is disposed (for tests).</summary>
    public static Capture CaptureWarnings() => new();

    /// <summary>A scope that collects warnings on the current thread.</summary>
    public sealed class Capture : IDisposable
    {
        private readonly List<string>? _previous;

        internal Capture()
        {
            _previous = _captured;
            _captured = Warnings;
        }

        /// <summary>The warnings reported so far, in order.</summary>
        public List<string> Warnings { get; } = new();

        /// <inheritdoc />
        public void Dispose() => _captured = _previous;
    }
}
