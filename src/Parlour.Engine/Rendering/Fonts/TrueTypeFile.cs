/*
 * Reads a font's table directory, keeps its cmap bytes and a few numbers, and answers which
 * codepoints have glyphs. TryOpen opens a path and hands the stream to Read, which validates the
 * tables, picks one Unicode subtable and builds the instance. HasGlyph then searches that subtable
 * in memory by its format, with the stream no longer needed. All multi-byte values are big-endian,
 * and glyph 0 counts as missing.
 */
using System.Buffers.Binary;

namespace Parlour.Engine.Rendering.Fonts;

/// <summary>
/// What the renderer needs to know about a TrueType or OpenType file before loading it: which
/// codepoints it maps to glyphs (cmap formats 4 and 12), its vertical metrics (hhea, as the rasteriser
/// reads them) and its weight. Reads only those tables. Collections (.ttc) are not supported.
/// </summary>
public sealed class TrueTypeFile
{
    /// <summary>
    /// The cmap table from its own start, so offsets into it are relative to the table and not to
    /// the file.
    /// </summary>
    private readonly byte[] cmap;
    private readonly int subtable;
    private readonly int format;

    private TrueTypeFile(string path, byte[] cmap, int subtable, int format, FontMetrics metrics, int weight)
    {
        Path = path;
        this.cmap = cmap;
        this.subtable = subtable;
        this.format = format;
        Metrics = metrics;
        WeightClass = weight;
    }

    public string Path { get; }
    public FontMetrics Metrics { get; }
    /// <summary>OS/2 usWeightClass: 400 regular, 700 bold; 400 when the table is absent.</summary>
    public int WeightClass { get; }
    /// <summary>
    /// Semi-bold (600) already counts as bold; FontPlan's rule about emboldening turns on this
    /// flag.
    /// </summary>
    public bool IsBold => WeightClass >= 600;

    /// <summary>Reads the file; null when it is missing, unreadable or not a single sfnt font.</summary>
    public static TrueTypeFile? TryOpen(string path)
    {
        // Read lets stream errors through to its caller; here they become null, including the
        // EndOfStreamException of a file that ends early, which is an IOException.
        try
        {
            using var stream = File.OpenRead(path);
            return Read(path, stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Parses a font from a stream; null when it is not a usable sfnt font.</summary>
    public static TrueTypeFile? Read(string path, Stream stream)
    {
        var header = ReadAt(stream, 0, 12);
        if (header == null) return null;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(header);
        // 1.0 (TrueType outlines), 'OTTO' (CFF outlines) and Apple's 'true'.
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) return null;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
        // Directory records are 16 bytes each: tag, checksum, offset, length. A count of zero
        // makes ReadAt return null, which rejects the file.
        var directory = ReadAt(stream, 12, numTables * 16);
        if (directory == null) return null;

        byte[]? cmap = null, head = null, hhea = null, os2 = null;
        for (int i = 0; i < numTables; i++)
        {
            var entry = directory.AsSpan(i * 16, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            // The cap of 16 MiB keeps the unsigned length within int. A longer cmap is cut short,
            // so the lookups check their bounds against the array.
            int length = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(entry[12..]), 16 * 1024 * 1024);
            switch (tag)
            {
                case 0x636D6170: cmap = ReadAt(stream, offset, length); break; // cmap
                // Only the leading bytes of head, hhea and OS/2 are read, as the fields used lie
                // near their start.
                case 0x68656164: head = ReadAt(stream, offset, Math.Min(length, 54)); break; // head
                case 0x68686561: hhea = ReadAt(stream, offset, Math.Min(length, 36)); break; // hhea
                case 0x4F532F32: os2 = ReadAt(stream, offset, Math.Min(length, 8)); break; // OS/2
            }
        }
        // The minimum lengths cover the last field read from each: unitsPerEm ends at byte 20 of
        // head, lineGap at byte 10 of hhea.
        if (cmap == null || head == null || head.Length < 20 || hhea == null || hhea.Length < 10) return null;

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(18));
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(8));
        // FontMetrics divides by ascender minus descender, so it must be positive. The descender
        // is normally negative: 800 and -200 give a line box of 1000.
        if (unitsPerEm <= 0 || ascender - descender <= 0) return null;
        int weight = os2 != null && os2.Length >= 6 ? BinaryPrimitives.ReadUInt16BigEndian(os2.AsSpan(4)) : 400;

        if (!FindUnicodeSubtable(cmap, out int subtable, out int format)) return null;
        return new TrueTypeFile(path, cmap, subtable, format, new FontMetrics(unitsPerEm, ascender, descender, lineGap), weight);
    }

    /// <summary>True when the font maps the codepoint to a real glyph (not .notdef).</summary>
    public bool HasGlyph(int codepoint) => format == 12 ? HasGlyph12(codepoint) : HasGlyph4(codepoint);

    public bool HasAll(ReadOnlySpan<int> codepoints)
    {
        foreach (int c in codepoints)
            if (!HasGlyph(c)) return false;
        return true;
    }

    /// <summary>
    /// Counts list entries, so a codepoint listed twice counts twice.
    /// </summary>
    public int CountCovered(IReadOnlyList<int> codepoints)
    {
        int n = 0;
        for (int i = 0; i < codepoints.Count; i++)
            if (HasGlyph(codepoints[i])) n++;
        return n;
    }

    // Prefers the full-repertoire table (format 12), then the BMP table (format 4), Windows or Unicode platform.
    private static bool FindUnicodeSubtable(byte[] cmap, out int best, out int bestFormat)
    {
        best = -1;
        bestFormat = 0;
        if (cmap.Length < 4) return false;
        int count = U16(cmap, 2);
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            if (rec + 8 > cmap.Length) break;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(rec + 4));
            // The offset is held as a long so that a large unsigned value cannot wrap past this
            // test. A bad record is skipped and later ones still get a chance.
            if (offset + 4 > cmap.Length) continue;
            int format = U16(cmap, (int)offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            int rank = format == 12 ? 2 : 1;
            // The strict comparison keeps the first record among equals, while a format 12 table
            // replaces a format 4 one found earlier.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = (int)offset;
                bestFormat = format;
            }
        }
        return best >= 0;
    }

    private bool HasGlyph4(int c)
    {
        // Format 4 stores 16-bit codes, so anything above the BMP cannot be in it.
        if (c > 0xFFFF || c < 0) return false;
        int t = subtable;
        if (t + 14 > cmap.Length) return false;
        int segCount = U16(cmap, t + 6) / 2;
        // Four parallel arrays follow a 14-byte header, with two padding bytes after the end
        // codes. With t = 0 and three segments they start at 14, 22, 28 and 34.
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        if (ranges + segCount * 2 > cmap.Length) return false;

        // Segments are sorted by end code: binary search for the first end >= c.
        int lo = 0, hi = segCount - 1, seg = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(cmap, ends + mid * 2) >= c) { seg = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        if (seg < 0) return false;
        int start = U16(cmap, starts + seg * 2);
        // The search only proves that the segment ends at or after c; a smaller c falls in the gap
        // before it.
        if (c < start) return false;
        int delta = (short)U16(cmap, deltas + seg * 2);
        int rangeAt = ranges + seg * 2;
        int rangeOffset = U16(cmap, rangeAt);
        int glyph;
        if (rangeOffset == 0)
        {
            // Glyph numbers wrap modulo 65536: c = 65 with delta -29 gives glyph 36.
            glyph = (c + delta) & 0xFFFF;
        }
        else
        {
            // The offset counts from the idRangeOffset entry itself into glyphIdArray.
            int at = rangeAt + rangeOffset + (c - start) * 2;
            if (at + 2 > cmap.Length) return false;
            glyph = U16(cmap, at);
            // Zero in the array means no glyph, so it is tested before the delta, which would
            // otherwise turn it into a real number.
            if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
        }
        return glyph != 0;
    }

    private bool HasGlyph12(int c)
    {
        int t = subtable;
        if (t + 16 > cmap.Length) return false;
        long groups = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(t + 12));
        int first = t + 16;
        // A group count larger than the bytes present is cut to the whole 12-byte groups that fit,
        // which keeps every read in the search inside the array.
        if (first + groups * 12 > cmap.Length) groups = (cmap.Length - first) / 12;
        long lo = 0, hi = groups - 1;
        // A negative c becomes 0x80000000 or more, beyond any Unicode codepoint.
        uint cp = (uint)c;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int g = first + (int)mid * 12;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(g));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(g + 4));
            // Groups are sorted, disjoint ranges with consecutive glyphs: one starting at code
            // 0x1F600 with glyph 500 maps 0x1F602 to 502. Only a result of 0 is missing.
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(g + 8)) + (cp - start) != 0;
        }
        return false;
    }

    /// <summary>
    /// Has no bounds check beyond the array's own, so callers first make sure that both bytes
    /// exist.
    /// </summary>
    private static int U16(byte[] b, int at) => (b[at] << 8) | b[at + 1];

    private static byte[]? ReadAt(Stream stream, long offset, int length)
    {
        // Needs a seekable stream, since it uses Length and Position. An empty or out-of-range
        // request gives null, which Read treats as an absent table.
        if (length <= 0 || offset < 0 || offset + length > stream.Length) return null;
        stream.Position = offset;
        var buffer = new byte[length];
        stream.ReadExactly(buffer);
        return buffer;
    }
}
