using System.Buffers.Binary;
using System.IO.Compression;
using Gloop.Engine.Rendering;

namespace Gloop.Icons;

/// <summary>The icon containers the desktops read, each holding our pictures as PNG: a PNG, a Windows .ico, a macOS .icns.</summary>
internal static class IconFiles
{
    /// <summary>The sizes in the .ico: what Explorer, the taskbar and the title bar ask for.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries (type, pixels): 16 and 32 for lists, then 128 to 512 and 512 at double density.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>An 8-bit RGBA PNG of the texture.</summary>
    public static byte[] Png(Texture2D tex)
    {
        var raw = new byte[tex.Height * (1 + tex.Width * 4)];
        int i = 0;
        for (int y = 0; y < tex.Height; y++)
        {
            raw[i++] = 0;
            for (int x = 0; x < tex.Width; x++)
            {
                var c = tex.GetPixel(x, y);
                raw[i++] = c.R; raw[i++] = c.G; raw[i++] = c.B; raw[i++] = c.A;
            }
        }
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, tex.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), tex.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon: the directory, then each picture as PNG (read by Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<Texture2D> pictures)
    {
        var images = pictures.Select(Png).ToList();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);  // an icon, not a cursor
        w.Write((ushort)pictures.Count);
        int offset = 6 + 16 * pictures.Count;
        for (int k = 0; k < pictures.Count; k++)
        {
            // 0 stands for 256.
            w.Write((byte)(pictures[k].Width >= 256 ? 0 : pictures[k].Width));
            w.Write((byte)(pictures[k].Height >= 256 ? 0 : pictures[k].Height));
            w.Write((byte)0);   // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32);
            w.Write(images[k].Length);
            w.Write(offset);
            offset += images[k].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon family: "icns", its length, then each entry's type, length and PNG (all big-endian).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, Texture2D Picture)> entries)
    {
        var parts = entries.Select(e => (e.Type, Png: Png(e.Picture))).ToList();
        using var icns = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, 8 + parts.Sum(p => 8 + p.Png.Length));
        icns.Write(length);
        foreach (var (type, png) in parts)
        {
            icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, 8 + png.Length);
            icns.Write(length);
            icns.Write(png);
        }
        return icns.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
