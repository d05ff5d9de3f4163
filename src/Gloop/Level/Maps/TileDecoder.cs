/*
 * Turns a tile layer's JSON into an array of exactly the expected number of tile ids, in stored
 * order. The encoding picks the path: a list of numbers is copied directly, while base64 text is
 * unpacked to bytes and read four at a time. Both paths mask each id, and bad data ends in the
 * exception that the caller's fail delegate builds.
 */
using System.IO.Compression;
using System.Text.Json;
using static Gloop.Level.Maps.JsonFields;

namespace Gloop.Level.Maps;

/// <summary>Decodes a tile layer's data (CSV or base64, plain, gzip or zlib) into tile ids without their flip bits.</summary>
internal static class TileDecoder
{
    internal const uint TileIdMask = 0x0FFFFFFF; // the top bits are Tiled's flip and rotation flags

    internal static uint[] ReadTileData(JsonElement layer, int count, Fail fail)
    {
        if (layer.TryGetProperty("chunks", out _)) throw fail("is stored in chunks (an infinite map)");
        if (!layer.TryGetProperty("data", out var data)) throw fail("has no tile data");
        string encoding = Str(layer, "encoding", "csv", fail);
        var gids = new uint[count];
        if (encoding == "csv")
        {
            if (data.ValueKind != JsonValueKind.Array) throw fail("has tile data that is not a list of numbers");
            // Checking the length first keeps the index below within gids, which has count
            // entries.
            if (data.GetArrayLength() != count) throw fail($"has {data.GetArrayLength()} tiles but should have {count}");
            int i = 0;
            foreach (var t in data.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Number || !t.TryGetUInt32(out uint gid)) throw fail($"has a tile that is not a tile id (tile {i + 1})");
                gids[i++] = gid & TileIdMask;
            }
            return gids;
        }
        if (encoding != "base64") throw fail($"has the unknown tile encoding \"{encoding}\"");
        if (data.ValueKind != JsonValueKind.String) throw fail("has base64 tile data that is not a string");
        byte[] packed;
        try
        {
            packed = System.Convert.FromBase64String(data.GetString()!);
        }
        catch (FormatException)
        {
            throw fail("has tile data that is not valid base64");
        }
        string compression = Str(layer, "compression", "", fail);
        // Each tile takes four bytes, so a grid of 10 by 5 needs 200.
        byte[] raw = new byte[count * 4];
        try
        {
            using var input = new MemoryStream(packed);
            using Stream stream = compression switch
            {
                "" => input,
                "zlib" => new ZLibStream(input, CompressionMode.Decompress),
                "gzip" => new GZipStream(input, CompressionMode.Decompress),
                _ => throw fail($"uses the tile compression \"{compression}\"; use zlib, gzip or none"),
            };
            // Read exactly the expected size: a map cannot make the reader inflate more than its grid.
            int read = 0;
            // A decompressing stream may return fewer bytes than asked for, so reading goes on
            // until the buffer is full or a read of 0 marks the end.
            while (read < raw.Length)
            {
                int n = stream.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            // A short stream leaves read below the expected length; a long one still yields a byte
            // here.
            if (read != raw.Length || stream.ReadByte() != -1) throw fail($"has tile data of the wrong size (expected {count} tiles)");
        }
        catch (InvalidDataException)
        {
            throw fail($"has {compression} tile data that cannot be unpacked");
        }
        // The bytes 05 00 00 80 read as 0x80000005, and the mask leaves tile id 5.
        for (int i = 0; i < count; i++)
            gids[i] = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(i * 4)) & TileIdMask;
        return gids;
    }
}
