/*
 * Runs the icon tool as a separate process into a temporary folder, then parses the bytes it
 * wrote. The size each ICO or ICNS entry names must match both the tables in IconFiles, in order,
 * and the header of the PNG embedded there, which PngSize reads.
 */
using System.Buffers.Binary;
using Gloop.EndToEnd.Support;
using Gloop.Icons;

namespace Gloop.EndToEnd;

/// <summary>tools/Gloop.Icons: the icon files as the desktops read them, each picture the size its entry names.</summary>
public class IconFileTests
{
    [Fact]
    public void The_icon_tool_writes_the_pngs_the_ico_and_the_icns_with_every_size_named()
    {
        using var dir = new TempFolder();
        var (code, output) = LinuxPackage.Run(DotnetHost(), dir.Path, 120, Path.Combine(AppContext.BaseDirectory, "Gloop.Icons.dll"), dir.File("icons"));
        Assert.True(code == 0, output);

        Assert.Equal(256, Png.Read(dir.File("icons/gloop-256.png")).Width);
        Assert.Equal(512, Png.Read(dir.File("icons/gloop-512.png")).Height);

        byte[] ico = File.ReadAllBytes(dir.File("icons/gloop.ico"));
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256, so the format stores that size as
            // 0.
            int named = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], named);
            Assert.Equal((named, named), PngSize(ico.AsSpan(offset, length)));
        }

        byte[] icns = File.ReadAllBytes(dir.File("icons/Gloop.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // A chunk's length counts its own 8-byte header: length 108 at offset 8 means 100 bytes of
        // PNG and the next chunk at 116. A length below 8 makes the slice throw, so the loop
        // cannot stall.
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            found.Add((type, PngSize(icns.AsSpan(at + 8, length - 8)).Width));
            at += length;
        }
        Assert.Equal(IconFiles.IcnsEntries, found.Select(f => (f.Item1, f.Item2)));
    }

    /// <summary>
    /// Reads the size from the IHDR chunk, which must come first: its type at byte 12, then
    /// big-endian width at 16 and height at 20.
    /// </summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((byte[])[137, 80, 78, 71, 13, 10, 26, 10]), "not a PNG");
        Assert.True(png[12..16].SequenceEqual("IHDR"u8));
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    /// <summary>
    /// Falls back to the dotnet on the PATH when the variable is unset, empty or names no existing
    /// file.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
