/*
 * Builds font files in memory from a set of codepoints, for the locator and parser tests. Build
 * makes the four tables and Sfnt joins them behind a table directory; Write does the same and
 * saves the result. The character map is the real work: Runs groups codepoints into ranges, which
 * Format4 and Format12 encode as segments and groups. Numbers are big-endian throughout, and
 * fields that are not written stay zero, checksums among them.
 */
using System.Buffers.Binary;

namespace Parlour.Engine.Tests.Rendering.Fonts;

/// <summary>
/// Writes minimal sfnt files (cmap, head, hhea, OS/2; no outlines) with a chosen character map,
/// so font discovery can be tested without depending on the machine's fonts.
/// </summary>
internal static class TestFont
{
    /// <param name="unmapped">Codepoints placed inside a cmap segment but mapped to glyph 0.</param>
    /// <param name="rangeOffsets">Map through glyphIdArray (idRangeOffset) instead of idDelta.</param>
    /// <param name="format12">Add a format 12 table (which covers codepoints beyond the BMP).</param>
    public static byte[] Build(IEnumerable<int> codepoints, int weight = 400, bool rangeOffsets = false,
        IEnumerable<int>? unmapped = null, bool format12 = false, short ascender = 1900, short descender = -500, ushort unitsPerEm = 2048)
    {
        // Runs relies on ascending input without duplicates, and the sorted set gives both.
        var mapped = new SortedSet<int>(codepoints);
        // Only a glyphIdArray can give glyph 0 to a codepoint inside a run, so pass unmapped
        // together with rangeOffsets.
        var holes = new SortedSet<int>(unmapped ?? []);
        // Entries are in ascending byte order of their tags, as an sfnt directory requires;
        // capitals sort first, so OS/2 leads.
        var tables = new List<(string Tag, byte[] Data)>
        {
            ("OS/2", Os2(weight)),
            ("cmap", Cmap(mapped, holes, rangeOffsets, format12)),
            ("head", Head(unitsPerEm)),
            ("hhea", Hhea(ascender, descender)),
        };
        return Sfnt(tables);
    }

    public static string Write(string directory, string fileName, IEnumerable<int> codepoints, int weight = 400)
    {
        string path = Path.Combine(directory, fileName);
        File.WriteAllBytes(path, Build(codepoints, weight));
        return path;
    }

    private static byte[] Sfnt(List<(string Tag, byte[] Data)> tables)
    {
        // Table offsets count from the start of the file, so the directory size comes first: with
        // four tables, 12 + 4 * 16 = 76.
        int offset = 12 + tables.Count * 16;
        var body = new MemoryStream();
        var directory = new byte[12 + tables.Count * 16];
        BinaryPrimitives.WriteUInt32BigEndian(directory, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(directory.AsSpan(4), (ushort)tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            var entry = directory.AsSpan(12 + i * 16);
            for (int c = 0; c < 4; c++) entry[c] = (byte)tables[i].Tag[c];
            // The offset must be taken before the table is appended. OS/2 starts at 76; its 78
            // bytes are padded to 80, so cmap starts at 156.
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)(offset + body.Length));
            // The length leaves out the padding that aligns the next table to four bytes.
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)tables[i].Data.Length);
            body.Write(tables[i].Data);
            while (body.Length % 4 != 0) body.WriteByte(0);
        }
        return [.. directory, .. body.ToArray()];
    }

    private static byte[] Head(ushort unitsPerEm)
    {
        var b = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        // unitsPerEm sits at byte 18 of head, and the metrics in hhea are measured in it.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(18), unitsPerEm);
        return b;
    }

    private static byte[] Hhea(short ascender, short descender)
    {
        var b = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        // Ascender and descender are signed, the descender normally negative. The line gap at byte
        // 8 stays zero.
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(6), descender);
        return b;
    }

    private static byte[] Os2(int weight)
    {
        var b = new byte[78];
        // The weight class is the only style information written; the selection flags stay zero,
        // so a face counts as bold by its weight alone.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), (ushort)weight);
        return b;
    }

    /// <summary>
    /// Format 4 is written in every case, and format 12 is added after it on request, so a reader
    /// given both has to choose.
    /// </summary>
    private static byte[] Cmap(SortedSet<int> mapped, SortedSet<int> holes, bool rangeOffsets, bool format12)
    {
        var format4 = Format4(mapped, holes, rangeOffsets);
        byte[]? sub12 = format12 ? Format12(mapped) : null;
        int count = sub12 != null ? 2 : 1;
        var header = new byte[4 + count * 8];
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(2), (ushort)count);
        // (3,1) BMP table first, then (3,10) full table.
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(6), 1);
        // Subtable offsets count from the start of the cmap table, not of the file: 12 with one
        // record, 20 with two.
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)header.Length);
        if (sub12 != null)
        {
            BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(12), 3);
            BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(14), 10);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(16), (uint)(header.Length + format4.Length));
        }
        return [.. header, .. format4, .. sub12 ?? []];
    }

    /// <summary>
    /// Joins neighbouring codepoints into inclusive ranges: 0x41, 0x42, 0x44 gives (0x41, 0x42) and
    /// (0x44, 0x44). Empty input gives an empty list.
    /// </summary>
    private static List<(int Start, int End)> Runs(IEnumerable<int> sorted)
    {
        var runs = new List<(int, int)>();
        foreach (int c in sorted)
        {
            // The list's indexer returns a copy of the tuple, so the last run is extended by
            // storing a new one.
            if (runs.Count > 0 && runs[^1].Item2 == c - 1) runs[^1] = (runs[^1].Item1, c);
            else runs.Add((c, c));
        }
        return runs;
    }

    private static byte[] Format4(SortedSet<int> mapped, SortedSet<int> holes, bool rangeOffsets)
    {
        var all = new SortedSet<int>(mapped);
        all.UnionWith(holes);
        // Format 4 has 16-bit codepoints, and 0xFFFF is kept for the closing segment, so anything
        // higher is left to format 12.
        all.RemoveWhere(c => c > 0xFFFE);
        var runs = Runs(all);
        // Format 4 must end with a segment for 0xFFFF. It is added after Runs, so it stays
        // separate even from a run ending at 0xFFFE.
        runs.Add((0xFFFF, 0xFFFF));
        int segCount = runs.Count;
        var glyphIds = new List<ushort>();
        var ends = new ushort[segCount];
        var starts = new ushort[segCount];
        var deltas = new short[segCount];
        var ranges = new ushort[segCount];
        // Glyph 0 means "missing", so real glyphs are numbered from 1.
        int nextGlyph = 1;
        for (int i = 0; i < segCount; i++)
        {
            var (start, end) = runs[i];
            starts[i] = (ushort)start;
            ends[i] = (ushort)end;
            if (start == 0xFFFF)
            {
                deltas[i] = 1; // maps 0xFFFF to glyph 0
                continue;
            }
            if (rangeOffsets)
            {
                // The offset is in bytes, counted from this segment's own slot in the range array:
                // past the remaining slots, then past the ids already added. With 3 segments, i =
                // 1 and 4 ids so far, it is (3 - 1 + 4) * 2 = 12.
                ranges[i] = (ushort)((segCount - i + glyphIds.Count) * 2);
                // A hole takes a place in the array, so later ids stay aligned with their
                // codepoints, but it uses up no glyph number.
                for (int c = start; c <= end; c++)
                    glyphIds.Add(holes.Contains(c) ? (ushort)0 : (ushort)nextGlyph++);
            }
            else
            {
                // Readers add the delta to the codepoint modulo 65536. If the first run starts at
                // 0x20, the delta is 1 - 32 = -31, and 0x41 becomes glyph 34. Wrapping in the cast
                // does no harm for high codepoints.
                deltas[i] = (short)(nextGlyph - start);
                nextGlyph += end - start + 1;
            }
        }
        // 14 header bytes and 2 of padding make 16; each segment adds one 2-byte entry to each of
        // four arrays.
        int length = 16 + segCount * 8 + glyphIds.Count * 2;
        var b = new byte[length];
        BinaryPrimitives.WriteUInt16BigEndian(b, 4);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)length);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), (ushort)(segCount * 2));
        // Bytes 8 to 13 hold search hints, which stay zero; the end codes follow at 14.
        int at = 14;
        foreach (var e in ends) { BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), e); at += 2; }
        at += 2; // reservedPad
        foreach (var s in starts) { BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), s); at += 2; }
        foreach (var d in deltas) { BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at), d); at += 2; }
        foreach (var r in ranges) { BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), r); at += 2; }
        // The ids must directly follow the range array, because the offsets computed above assume
        // it.
        foreach (var g in glyphIds) { BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), g); at += 2; }
        return b;
    }

    /// <summary>
    /// Writes one 12-byte group per run, with 32-bit codepoints, so nothing is filtered out here.
    /// </summary>
    private static byte[] Format12(SortedSet<int> mapped)
    {
        var runs = Runs(mapped);
        var b = new byte[16 + runs.Count * 12];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)runs.Count);
        uint glyph = 1;
        for (int i = 0; i < runs.Count; i++)
        {
            var g = b.AsSpan(16 + i * 12);
            BinaryPrimitives.WriteUInt32BigEndian(g, (uint)runs[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], (uint)runs[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], glyph);
            // Steps past the glyphs of this run, so ids stay consecutive and unique across groups.
            glyph += (uint)(runs[i].End - runs[i].Start + 1);
        }
        return b;
    }
}
