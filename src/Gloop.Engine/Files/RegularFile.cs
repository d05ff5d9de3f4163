using System.Runtime.InteropServices;
using System.Text;

namespace Gloop.Engine.Files;

/// <summary>
/// Reads a file the game is handed by name only when it is a regular file (a symbolic link is
/// followed to one) of bounded size. A named pipe, a device such as /dev/zero, a directory or a file
/// over the limit is refused with a <see cref="RegularFileException"/> before the file is opened:
/// opening a named pipe blocks until something writes to it, and a device never ends.
/// A missing file raises the usual <see cref="FileNotFoundException"/>.
/// </summary>
/// <remarks>
/// .NET reports a named pipe and a character device as <see cref="FileAttributes.Normal"/> with a
/// length of 0, so on Linux the kind of file comes from <c>statx</c>, whose layout is the same on
/// every architecture. Elsewhere the attributes are all there is (a directory, a Windows device).
/// The read itself is bounded too, so a file that grows after the check, or one that lies about its
/// size (/proc), still stops at the limit.
/// </remarks>
public static partial class RegularFile
{
    /// <summary>Refuses <paramref name="path"/> unless it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static void Check(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var stat = Stat(path, out var kind, out long size);
        if (stat == StatResult.Failed) return; // missing, no permission...: the open says so in its usual words
        if (stat == StatResult.Known)
        {
            string? wrong = kind switch
            {
                FileKind.Regular => null,
                FileKind.Fifo => "is a named pipe (FIFO), not a regular file",
                FileKind.CharacterDevice => "is a character device, not a regular file",
                FileKind.BlockDevice => "is a block device, not a regular file",
                FileKind.Directory => "is a directory, not a regular file",
                FileKind.Socket => "is a socket, not a regular file",
                _ => "is not a regular file",
            };
            if (wrong != null) throw new RegularFileException(path, wrong);
            if (size > maxBytes) throw TooLarge(path, size, maxBytes);
            return;
        }

        // No statx: the attributes tell a directory and a Windows device apart from a file.
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw new RegularFileException(path, "is a directory, not a regular file");
        if (!info.Exists) return; // the open raises the usual missing-file error
        if ((info.Attributes & FileAttributes.Device) != 0)
            throw new RegularFileException(path, "is a device, not a regular file");
        if (info.Length > maxBytes) throw TooLarge(path, info.Length, maxBytes);
    }

    /// <summary>The file's bytes, after <see cref="Check"/>; never more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        Check(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        int cap = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        var buffer = new MemoryStream();
        var chunk = new byte[Math.Min(64 * 1024, cap + 1)];
        long total = 0;
        while (true)
        {
            int n = stream.Read(chunk, 0, chunk.Length);
            if (n == 0) break;
            total += n;
            if (total > maxBytes) throw TooLarge(path, total, maxBytes, atLeast: true);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The file as text, after <see cref="Check"/>: UTF-8 unless a byte order mark says otherwise,
    /// as <see cref="File.ReadAllText(string)"/> reads it.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static RegularFileException TooLarge(string path, long size, long maxBytes, bool atLeast = false) =>
        new(path, $"is {(atLeast ? "more than " : "")}{(atLeast ? maxBytes : size)} bytes; files read here may hold at most {maxBytes} bytes");

    private enum FileKind { Regular, Directory, Fifo, CharacterDevice, BlockDevice, Socket, Other }

    private static bool _noStatx;

    private enum StatResult { Known, Failed, Unavailable }

    private static StatResult Stat(string path, out FileKind kind, out long size)
    {
        kind = FileKind.Other;
        size = 0;
        if (_noStatx || !OperatingSystem.IsLinux()) return StatResult.Unavailable;
        Span<byte> buf = stackalloc byte[256];
        int rc;
        try
        {
            rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, ref MemoryMarshal.GetReference(buf));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true;
            return StatResult.Unavailable;
        }
        if (rc != 0)
        {
            if (Marshal.GetLastPInvokeError() != ENOSYS) return StatResult.Failed;
            _noStatx = true;
            return StatResult.Unavailable;
        }
        // struct statx: stx_mode (u16) at 28, stx_size (u64) at 40.
        int mode = BitConverter.ToUInt16(buf[28..30]) & 0xF000;
        size = (long)BitConverter.ToUInt64(buf[40..48]);
        kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return StatResult.Known;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ENOSYS = 38;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte statxBuffer);
}
