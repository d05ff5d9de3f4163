using System.Text;

namespace Gloop.Desktop;

/// <summary>
/// The program's stderr: everything written passes through to the real stream, and the last lines are
/// kept for a crash report. Only what is printed costs anything, so a quiet frame allocates nothing.
/// </summary>
internal sealed class LogTail : TextWriter
{
    /// <summary>How many lines a crash report holds.</summary>
    public const int Capacity = 100;

    // A runaway line (a dump of something huge) is cut so the report stays readable.
    private const int MaxLineLength = 4000;

    private readonly TextWriter _inner;
    private readonly string[] _lines = new string[Capacity];
    private readonly StringBuilder _partial = new();
    private readonly Lock _gate = new();
    private int _next, _count;

    public LogTail(TextWriter inner) => _inner = inner;

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value)
    {
        _inner.Write(value);
        lock (_gate)
        {
            if (value == '\n') EndLine();
            else if (value != '\r' && _partial.Length < MaxLineLength) _partial.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        _inner.Write(value);
        lock (_gate) Keep(value);
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        _inner.Write(buffer);
        lock (_gate) Keep(buffer);
    }

    public override void WriteLine(string? value)
    {
        _inner.WriteLine(value);
        lock (_gate)
        {
            Keep(value ?? "");
            EndLine();
        }
    }

    public override void Flush() => _inner.Flush();

    /// <summary>The kept lines, oldest first; a line still being written comes last.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            var lines = new List<string>(_count + 1);
            for (int i = 0; i < _count; i++) lines.Add(_lines[(_next - _count + i + Capacity) % Capacity]);
            if (_partial.Length > 0) lines.Add(_partial.ToString());
            return lines;
        }
    }

    private void Keep(ReadOnlySpan<char> text)
    {
        while (true)
        {
            int nl = text.IndexOf('\n');
            var line = nl < 0 ? text : text[..nl];
            int take = Math.Min(line.Length, MaxLineLength - _partial.Length);
            if (take > 0) _partial.Append(line[..take]);
            if (nl < 0) return;
            EndLine();
            text = text[(nl + 1)..];
        }
    }

    private void EndLine()
    {
        if (_partial.Length > 0 && _partial[^1] == '\r') _partial.Length--;
        _lines[_next] = _partial.ToString();
        _partial.Clear();
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
    }
}
