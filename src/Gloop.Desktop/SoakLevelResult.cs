using System.Globalization;

namespace Gloop.Desktop;

/// <summary>What the soak saw on one level: the counts of its line and the cost of its frames after warm-up.</summary>
internal sealed class SoakLevelResult(string level)
{
    public string Level { get; } = level;
    public int Launches { get; set; }
    public int Wins { get; set; }
    public int Stuck { get; set; }
    public int Escapes { get; set; }
    public int Exceptions { get; set; }

    /// <summary>Frames measured (those after warm-up), their allocated bytes, and the costliest one in stopwatch ticks.</summary>
    public long MeasuredFrames { get; private set; }
    public long AllocatedBytes { get; private set; }
    public long WorstTicks { get; private set; }

    public double BytesPerFrame => MeasuredFrames == 0 ? 0 : (double)AllocatedBytes / MeasuredFrames;

    public void AddFrame(long ticks, long bytes)
    {
        MeasuredFrames++;
        AllocatedBytes += bytes;
        if (ticks > WorstTicks) WorstTicks = ticks;
    }

    public string Line()
    {
        double worstMs = WorstTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Level}: {Launches} launches, {Wins} wins, {Stuck} stuck, {Escapes} escapes, {Exceptions} exceptions, worst frame {worstMs:0.00} ms, {SoakRunner.Bytes(BytesPerFrame)} B/frame");
    }
}
