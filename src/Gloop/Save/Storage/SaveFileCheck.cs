using System.Runtime.InteropServices;

namespace Gloop.Save.Storage;

/// <summary>
/// Tells a regular file from the other things a save's name may point at (a FIFO, a device, a socket),
/// before it is opened: opening a FIFO blocks until something writes into it, and a device such as
/// /dev/zero reads without end. Links are followed, so a link to a device is a device.
/// </summary>
internal static partial class SaveFileCheck
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const int TYPE_MASK = 0xF000;
    private const int TYPE_REGULAR = 0x8000;
    private const int TYPE_FOLDER = 0x4000;
    private const int TYPE_FIFO = 0x1000;
    private const int TYPE_CHARACTER = 0x2000;
    private const int TYPE_BLOCK = 0x6000;
    private const int TYPE_SOCKET = 0xC000;

    // statx's buffer has the same layout on every architecture (unlike stat's); the mode is at byte 28.
    private const int STATX_SIZE = 256;
    private const int MODE_OFFSET = 28;

    private static bool _noStatx;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (or a link to one) or cannot be examined
    /// (the open that follows reports why); otherwise what it is, in words ("a FIFO (named pipe)").
    /// </summary>
    public static string? WhatElse(string path)
    {
        if (!OperatingSystem.IsLinux() || _noStatx)
            return null;
        Span<byte> buffer = stackalloc byte[STATX_SIZE];
        int result;
        try
        {
            result = Statx(AT_FDCWD, path, 0, STATX_TYPE, ref MemoryMarshal.GetReference(buffer));
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: the bounded read still keeps a device from costing more than a save's size.
            _noStatx = true;
            return null;
        }
        if (result != 0)
            return null;
        int mode = BitConverter.ToUInt16(buffer[MODE_OFFSET..]) & TYPE_MASK;
        return mode switch
        {
            TYPE_REGULAR => null,
            TYPE_FOLDER => "a folder",
            TYPE_FIFO => "a FIFO (named pipe)",
            TYPE_CHARACTER => "a character device",
            TYPE_BLOCK => "a block device",
            TYPE_SOCKET => "a socket",
            _ => "not a regular file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
