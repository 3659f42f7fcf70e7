/*
 * Builds PNG images in memory, with no imaging library. Make and Banner each fill a raw buffer of
 * scanlines, one filter byte followed by four RGBA bytes a pixel, and hand it to Encode. Encode
 * writes the PNG signature and then the header, the zlib-packed pixels and the end mark through
 * Chunk, which adds the length and checksum to each. The row layout is the contract between the
 * painters and Encode, which does not check it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Parlour.Sandbox.Assets;

/// <summary>A small solid-colour PNG with a lighter band, enough to stand in for a game picture.</summary>
internal static class PngPicture
{
    private static readonly uint[] crcTable = BuildCrcTable();

    public static byte[] Make(int width, int height, byte r, byte g, byte b)
    {
        // Each row takes one filter byte more than its pixels: 64 by 64 gives (256 + 1) * 64 =
        // 16448 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        int o = 0;
        for (int y = 0; y < height; y++)
        {
            raw[o++] = 0; // filter: none
            // Both bounds are strict and use integer division: at height 64 they are 21 and 42, so
            // rows 22 to 41 are lightened.
            bool band = y > height / 3 && y < height * 2 / 3;
            for (int x = 0; x < width; x++)
            {
                // The sum is an int and is capped before the cast; 230 + 60 would otherwise wrap
                // to 34 instead of stopping at 255.
                raw[o++] = band ? (byte)Math.Min(255, r + 60) : r;
                raw[o++] = band ? (byte)Math.Min(255, g + 60) : g;
                raw[o++] = band ? (byte)Math.Min(255, b + 60) : b;
                raw[o++] = 255;
            }
        }

        return Encode(width, height, raw);
    }

    /// <summary>
    /// A promotional banner: a diagonal dusk gradient from <paramref name="seed"/>'s hue, a warm glow on the
    /// right, a stack of gold coins in it and scattered confetti, so a notice's picture reads as artwork.
    /// </summary>
    public static byte[] Banner(int width, int height, ReadOnlySpan<byte> seed)
    {
        int stride = width * 4 + 1;
        var raw = new byte[stride * height];
        // The first three seed bytes fix the random sequence, so equal seeds paint equal banners.
        // The draws below share this one generator, so adding or reordering a draw moves
        // everything painted after it. The seed needs at least five bytes, because the next line
        // reads seed[4].
        var rng = new Random(seed[0] | seed[1] << 8 | seed[2] << 16);
        (float R, float G, float B) from = (40 + seed[0] % 60, 12 + seed[1] % 30, 90 + seed[2] % 80), to = (200, 40 + seed[3] % 60, 120 + seed[4] % 60);
        float glowX = width * 0.74f, glowY = height * 0.5f, glowR = height * 0.9f;
        for (int y = 0; y < height; y++)
        {
            int o = y * stride;
            raw[o++] = 0; // filter: none
            for (int x = 0; x < width; x++)
            {
                // Runs from 0 at the top left to just under 1 at the bottom right, weighted 0.7
                // across and 0.3 down, which tilts the gradient.
                float t = x / (float)width * 0.7f + y / (float)height * 0.3f;
                float r = from.R + (to.R - from.R) * t, g = from.G + (to.G - from.G) * t, b = from.B + (to.B - from.B) * t;
                // Distance from the glow's centre in units of its radius. Squaring the falloff
                // below softens the edge: halfway out, 0.5 becomes 0.25, and from one radius on it
                // is 0.
                float d = MathF.Sqrt((x - glowX) * (x - glowX) + (y - glowY) * (y - glowY)) / glowR;
                float glow = Math.Clamp(1 - d, 0, 1);
                glow *= glow;
                Put(raw, o, r + (255 - r) * glow * 0.7f, g + (200 - g) * glow * 0.6f, b + (90 - b) * glow * 0.4f);
                o += 4;
            }
        }
        // Confetti diamonds, then a stack of coins in the glow, each painted over its own box only.
        for (int i = 0; i < 60; i++)
        {
            int cx = rng.Next(width), cy = rng.Next(height), size = 2 + rng.Next(5);
            var (r, g, b) = rng.Next(3) switch { 0 => (255f, 215f, 80f), 1 => (90f, 220f, 255f), _ => (255f, 120f, 180f) };
            // The box is clipped to the picture, since a piece near an edge would otherwise write
            // into a neighbouring row or outside the buffer.
            for (int y = Math.Max(0, cy - size); y < Math.Min(height, cy + size); y++)
                for (int x = Math.Max(0, cx - size); x < Math.Min(width, cx + size); x++)
                    if (Math.Abs(x - cx) + Math.Abs(y - cy) < size) Put(raw, y * stride + 1 + x * 4, r, g, b);
        }
        for (int i = 0; i < 7; i++)
        {
            // The remainder picks one of three columns and the integer quotient the row: coins 0
            // to 2 sit at 0.78 of the height, 3 to 5 at 0.56, and coin 6 alone at 0.34 in the left
            // column. Later coins cover earlier ones.
            float cx = glowX + (i % 3 - 1) * height * 0.2f + rng.Next(-8, 9), cy = height * (0.78f - i / 3 * 0.22f) + rng.Next(-6, 7);
            float radius = height * (0.15f + rng.Next(0, 4) / 100f);
            for (int y = Math.Max(0, (int)(cy - radius)); y < Math.Min(height, (int)(cy + radius) + 1); y++)
                for (int x = Math.Max(0, (int)(cx - radius)); x < Math.Min(width, (int)(cx + radius) + 1); x++)
                {
                    float k = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
                    if (k > 1) continue;
                    // Gold face lit from the top left, a darker rim and an inner ring.
                    bool rim = k > 0.86f || (k > 0.62f && k < 0.68f);
                    // Up and left of the centre the offsets are negative, so the shade rises above
                    // 1. At 0.3 radius both up and left it is 1 + 0.6 / 2.8 = 1.21, held to 1.15;
                    // red then comes to 281 and Put caps it at 255.
                    float shade = rim ? 0.72f : Math.Clamp(1 - ((x - cx) + (y - cy)) / (2.8f * radius), 0.8f, 1.15f);
                    Put(raw, y * stride + 1 + x * 4, 245 * shade, 185 * shade, 40 * shade);
                }
        }
        return Encode(width, height, raw);
    }

    /// <summary>
    /// Writes one opaque pixel; the index must be that of its red byte, past the row's filter byte.
    /// Clamping comes before the cast because callers pass values above 255.
    /// </summary>
    private static void Put(byte[] raw, int at, float r, float g, float b)
    {
        raw[at] = (byte)Math.Clamp(r, 0, 255);
        raw[at + 1] = (byte)Math.Clamp(g, 0, 255);
        raw[at + 2] = (byte)Math.Clamp(b, 0, 255);
        raw[at + 3] = 255;
    }

    private static byte[] Encode(int width, int height, byte[] raw)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The zlib stream must be disposed before the packed bytes are read, as only then are
            // its last block and checksum written.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers the type and the data but not the length. The running value passes
        // through both calls and is inverted once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        png.Write(four);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first. For n = 128, seven shifts leave 1 and the eighth
            // yields 0xEDB88320.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
