/*
 * Encodes a texture as an 8-bit RGBA PNG without an imaging library. Write collects the rows in
 * memory, compresses them, then writes the signature and three chunks; Chunk frames each one using
 * BE for big-endian numbers and Crc for the checksum.
 */
using System.IO.Compression;
using Gloop.Engine.Rendering;

namespace Gloop.ArtPreview;

/// <summary>Writes textures as PNG files, for looking at procedural art outside the game.</summary>
internal static class PngWriter
{
    public static void Write(Texture2D tex, string path)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < tex.Height; y++)
        {
            // PNG puts a filter type before each row; zero means the bytes are stored unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < tex.Width; x++)
            {
                var c = tex.GetPixel(x, y);
                raw.WriteByte(c.R); raw.WriteByte(c.G); raw.WriteByte(c.B); raw.WriteByte(c.A);
            }
        }
        using var z = new MemoryStream();
        // Disposing the compressor before z is read flushes its last data; without that the image
        // data would be cut short.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(zs);
        using var f = File.Create(path);
        f.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BE(ihdr, 0, tex.Width); BE(ihdr, 4, tex.Height);
        // Bit depth 8 and colour type 6 (RGBA). The last three bytes stay zero: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", z.ToArray());
        Chunk(f, "IEND", []);
    }

    /// <summary>
    /// Stores v at offset o, highest byte first: 256 becomes 0, 0, 1, 0.
    /// </summary>
    private static void BE(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BE(len, 0, data.Length);
        s.Write(len);
        // The checksum covers type and data but not the length, so those two are joined first.
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4];
        BE(crc, 0, (int)Crc(td));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
