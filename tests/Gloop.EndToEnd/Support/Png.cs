/*
 * Decodes a screenshot into one packed number per pixel, so that tests can look up colours by
 * position. Read checks the signature, walks the chunks to find the size and gather the compressed
 * data, inflates that data as a whole, and then undoes the row filters from top to bottom. The
 * order of rows is fixed, because a filtered row can depend on the finished row above it. Chunk
 * checksums are not compared, and unsupported formats throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gloop.EndToEnd.Support;

/// <summary>A minimal PNG reader for checking screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    private Png(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row from the top, 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    /// <summary>
    /// Keep x below Width: with a width of 10, [10, 0] is index 10, the first pixel of the next
    /// row.
    /// </summary>
    public uint this[int x, int y] => Pixels[y * Width + x];

    public static Png Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, cut at any byte, so they are joined
        // before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum. The
            // length counts only the body, hence the step of 12 + length at the end of the loop.
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8], colour = body[9], interlace = body[12];
                // Colour type 2 is RGB and 6 is RGBA.
                if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        // Channels stays 0 only when no IHDR chunk was met.
        if (channels == 0) throw new InvalidDataException("PNG without a header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has one filter byte in front: an RGB image 2 pixels wide has a stride of 6 and
        // takes 7 bytes per row.
        byte[] raw = new byte[(stride + 1) * height];
        int read = 0;
        // A decompressing stream may return fewer bytes than asked for, so reading goes on until
        // the buffer is full.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("PNG image data is truncated");
            read += n;
        }
        var pixels = new uint[width * height];
        // The zeros in prev stand for the row above the first one, as the filters expect. The two
        // buffers swap after each row.
        byte[] prev = new byte[stride], cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are bytes of the same channel: a to the left, b above, c above
                // left. Left of the first pixel they count as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The sum wraps at 256, as the format requires: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + add);
            }
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                uint alpha = channels == 4 ? cur[o + 3] : 255u;
                pixels[y * width + x] = (uint)cur[o] << 24 | (uint)cur[o + 1] << 16 | (uint)cur[o + 2] << 8 | alpha;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b − c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
