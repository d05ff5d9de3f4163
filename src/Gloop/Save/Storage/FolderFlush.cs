using System.Runtime.InteropServices;

namespace Gloop.Save.Storage;

/// <summary>
/// Flushes a folder's entries to the disk, so a rename into it survives a power cut. On Linux and
/// macOS that is an fsync of the folder itself; Windows commits the rename with the file system's own
/// journal and has no such call.
/// </summary>
internal static partial class FolderFlush
{
    private const int O_RDONLY = 0;
    private const int EINVAL = 22;

    /// <summary>Flushes <paramref name="folder"/>; throws <see cref="IOException"/> when the disk reports a failure.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        int fd = Open(folder, O_RDONLY);
        if (fd < 0)
            throw new IOException("Could not open the folder " + folder + " to flush it (error " + Marshal.GetLastPInvokeError() + ").");
        try
        {
            // Some file systems cannot flush a folder (EINVAL); their renames are as durable as they get.
            if (Fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int error && error != EINVAL)
                throw new IOException("Could not flush the folder " + folder + " to the disk (error " + error + ").");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
