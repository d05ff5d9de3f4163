using Gloop.Replay;

namespace Gloop.Server.Verification;

/// <summary>
/// The checks a submission passes before it is stored, all of them cheap: a readable, undamaged replay
/// (checksum, frame count and frame times that fit the file) of a level this server has, no longer than
/// <see cref="MaxRunSeconds"/>. What needs the run played is left to the verifiers.
/// </summary>
public static class Screening
{
    public const double MaxRunSeconds = 30 * 60;

    /// <summary>The recording, or null with the reason it is refused.</summary>
    public static RunRecording? Screen(byte[] file, KnownLevels levels, out string? refusal)
    {
        RunRecording recording;
        try
        {
            recording = ReplayFile.FromBytes(file, "the run");
        }
        catch (ReplayException e)
        {
            refusal = e.Message;
            return null;
        }
        if (!levels.Contains(recording.Level))
        {
            refusal = "the run is of a level this server does not have";
            return null;
        }
        double seconds = 0;
        for (int i = 0; i < recording.FrameCount; i++) seconds += recording.DeltaOf(i);
        if (!(seconds <= MaxRunSeconds))
        {
            refusal = $"the run lasts more than {MaxRunSeconds / 60:0} minutes";
            return null;
        }
        refusal = null;
        return recording;
    }
}
