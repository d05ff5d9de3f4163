using System.Globalization;

namespace Gloop.Save.Storage;

// The previous generations: every write keeps the file's last good bytes beside it, and at start a file that cannot be used is moved aside and its previous generation restored.
public sealed partial class SaveStore
{
    /// <summary>Moves <paramref name="path"/> (a link itself, not its target) to a dated name beside it; null when it cannot.</summary>
    private string? MoveAside(string path)
    {
        string stamp = Clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + DAMAGED_EXT + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
            aside = path + DAMAGED_EXT + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            Step("move aside " + path, () => File.Move(path, aside));
            Step("flush folder", () => FolderFlush.Flush(Path.GetDirectoryName(path)!));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool TryRestore(string path, byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            WriteFile(path, bytes, keepPrevious: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Writes the bytes last known to be good in <paramref name="path"/> beside it as its previous generation, when they differ from the new ones.</summary>
    private void KeepPrevious(string path, byte[] newBytes)
    {
        byte[]? good;
        lock (_good)
            _good.TryGetValue(path, out good);
        if (good == null || good.AsSpan().SequenceEqual(newBytes))
            return;
        string previous = path + PREVIOUS_EXT;
        string temporary = WriteTemporary(previous, good);
        try
        {
            Step("rename " + temporary, () => File.Move(temporary, previous, overwrite: true));
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }
}
