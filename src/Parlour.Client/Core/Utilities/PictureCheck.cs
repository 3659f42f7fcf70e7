using System.Buffers.Binary;
using Parlour.Engine.Logging;
using StbImageSharp;

namespace Core.Utilities;

/// <summary>What a picture's structure says about it, read without decoding.</summary>
public readonly record struct PictureFacts(bool IsPng, int Width, int Height);

/// <summary>
/// The one way a picture's bytes become pixels. The image library trusts what it reads and can loop forever on a
/// picture cut short, so every file is first walked here: for PNG every chunk's length and CRC, IHDR first, IEND
/// last with nothing after it; for JPEG every marker and segment length inside the file, a frame header before the
/// first scan, each scan's data ending in a marker, and an end-of-image marker. Only what passes is decoded.
/// Pure functions, safe on any thread.
/// </summary>
public static class PictureCheck
{
    /// <summary>Sides above this are no picture of ours (and would cost hundreds of MB to decode).</summary>
    public const int MaxSide = 16_384;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The facts of a well-formed PNG or JPEG; null for anything else. Never throws; time is linear in the length.</summary>
    public static PictureFacts? Inspect(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 8 && bytes[..8].SequenceEqual(PngSignature))
            return InspectPng(bytes);
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8)
            return InspectJpeg(bytes);
        return null;
    }

    /// <summary>
    /// Checks, then decodes to <paramref name="components"/>; null when the structure does not check out, the picture
    /// promises more than <paramref name="maxPixels"/> pixels, or the library cannot read it. Never throws.
    /// </summary>
    public static ImageResult? Decode(byte[] bytes, ColorComponents components, long maxPixels)
    {
        if (bytes is null || Inspect(bytes) is not { } facts)
            return null;
        if ((long)facts.Width * facts.Height > maxPixels)
            return null;
        try
        {
            var image = ImageResult.FromMemory(bytes, components);
            return image?.Data is { Length: > 0 } && image.Width == facts.Width && image.Height == facts.Height ? image : null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("[PictureCheck] picture refused by the decoder: " + ex.GetType().Name);
            return null;
        }
    }

    private static PictureFacts? InspectPng(ReadOnlySpan<byte> bytes)
    {
        int pos = 8, width = 0, height = 0;
        bool header = false, palette = false, data = false;
        byte colourType = 0;
        while (true)
        {
            if (bytes.Length - pos < 12)
                return null;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[pos..]);
            if (length > int.MaxValue || length > (uint)(bytes.Length - pos - 12))
                return null;
            var type = bytes.Slice(pos + 4, 4);
            var body = bytes.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes[(pos + 8 + (int)length)..]);
            if (!IsChunkType(type) || Crc(bytes.Slice(pos + 4, 4 + (int)length)) != crc)
                return null;
            pos += 12 + (int)length;

            if (!header)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                    return null;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8];
                colourType = body[9];
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || !DepthFits(colourType, depth)
                    || body[10] != 0 || body[11] != 0 || body[12] > 1)
                    return null;
                header = true;
            }
            else if (type.SequenceEqual("IHDR"u8))
                return null;
            else if (type.SequenceEqual("PLTE"u8))
                palette = length is > 0 and <= 768 && length % 3 == 0;
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (colourType == 3 && !palette)
                    return null;
                data = true;
            }
            else if (type.SequenceEqual("IEND"u8))
                return data && length == 0 && pos == bytes.Length ? new PictureFacts(true, width, height) : null;
            else if ((type[0] & 0x20) == 0)
                return null; // an unknown chunk marked critical cannot be skipped
        }
    }

    private static PictureFacts? InspectJpeg(ReadOnlySpan<byte> bytes)
    {
        int pos = 2, width = 0, height = 0;
        bool frame = false, scan = false;
        while (true)
        {
            if (pos >= bytes.Length || bytes[pos] != 0xFF)
                return null;
            while (pos < bytes.Length && bytes[pos] == 0xFF)
                pos++; // fill bytes before a marker
            if (pos >= bytes.Length)
                return null;
            byte marker = bytes[pos++];
            if (marker == 0xD9)
                return frame && scan ? new PictureFacts(false, width, height) : null; // what follows the end is ignored
            if (marker is 0x00 or 0xD8)
                return null;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
                continue; // markers without a segment

            if (bytes.Length - pos < 2)
                return null;
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[pos..]);
            if (length < 2 || length > bytes.Length - pos)
                return null;
            var segment = bytes.Slice(pos + 2, length - 2);
            pos += length;

            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (frame || segment.Length < 6)
                    return null;
                height = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                int components = segment[5];
                if (width == 0 || height == 0 || width > MaxSide || height > MaxSide || components is < 1 or > 4 || segment.Length != 6 + 3 * components)
                    return null;
                frame = true;
            }
            else if (marker == 0xDA)
            {
                if (!frame || segment.Length < 1)
                    return null;
                int components = segment[0];
                if (components is < 1 or > 4 || segment.Length != 4 + 2 * components)
                    return null;
                scan = true;
                pos = SkipScanData(bytes, pos);
                if (pos < 0)
                    return null;
            }
        }
    }

    /// <summary>The position of the marker that ends a scan's data; -1 when the file ends inside it.</summary>
    private static int SkipScanData(ReadOnlySpan<byte> bytes, int pos)
    {
        while (true)
        {
            int next = bytes[pos..].IndexOf((byte)0xFF);
            if (next < 0)
                return -1;
            pos += next;
            int after = pos + 1;
            while (after < bytes.Length && bytes[after] == 0xFF)
                after++;
            if (after >= bytes.Length)
                return -1;
            byte b = bytes[after];
            if (b == 0x00 || b is >= 0xD0 and <= 0xD7)
            {
                pos = after + 1; // a stuffed byte or a restart marker stays inside the scan
                continue;
            }
            return after - 1;
        }
    }

    private static bool IsChunkType(ReadOnlySpan<byte> type)
    {
        foreach (byte b in type)
        {
            if (b is not ((>= (byte)'A' and <= (byte)'Z') or (>= (byte)'a' and <= (byte)'z')))
                return false;
        }
        return true;
    }

    private static bool DepthFits(byte colourType, byte depth) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
