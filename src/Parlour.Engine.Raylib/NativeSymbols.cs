using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Parlour.Engine.Raylib;

/// <summary>
/// Finds functions of a loaded ELF library that it does not export, by its symbol table: the raylib
/// library keeps its GLFW functions internal but ships unstripped on Linux. Returns nothing (never
/// throws) where the library or its symbol table is missing.
/// </summary>
internal static class NativeSymbols
{
    private const int SymTab = 2;

    /// <summary>Addresses of GLFW functions inside the loaded raylib library, or null when any cannot be found.</summary>
    public static IntPtr[]? ResolveInRaylib(params string[] names)
    {
        IntPtr library;
        try { library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null); }
        catch (DllNotFoundException) { return null; }
        return Resolve(library, "PollInputEvents", "GetWindowHandle", names);
    }

    /// <summary>
    /// Addresses of <paramref name="names"/> in the library that exports <paramref name="anchor"/>,
    /// or null when any of them cannot be found. Two exported names check the computed load base.
    /// </summary>
    public static IntPtr[]? Resolve(IntPtr library, string anchor, string check, params string[] names)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryGetExport(library, anchor, out var anchorAddress)) return null;
            if (!NativeLibrary.TryGetExport(library, check, out var checkAddress)) return null;
            string? path = MappedFile(anchorAddress);
            if (path == null) return null;
            var wanted = new Dictionary<string, ulong>(StringComparer.Ordinal) { [anchor] = 0, [check] = 0 };
            foreach (var n in names) wanted[n] = 0;
            if (!ReadSymbols(path, wanted)) return null;
            long loadBase = anchorAddress - (long)wanted[anchor];
            if (loadBase + (long)wanted[check] != checkAddress) return null;
            var found = new IntPtr[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (wanted[names[i]] == 0) return null;
                found[i] = (IntPtr)(loadBase + (long)wanted[names[i]]);
            }
            return found;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong from = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    /// <summary>Fills the values of <paramref name="wanted"/> from the file's symbol table; false without one.</summary>
    private static bool ReadSymbols(string path, Dictionary<string, ulong> wanted)
    {
        using var file = File.OpenRead(path);
        var header = new byte[64];
        file.ReadExactly(header);
        if (header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1) return false;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (shentsize < 64 || shnum == 0) return false;
        var sections = new byte[shentsize * shnum];
        file.Position = shoff;
        file.ReadExactly(sections);
        for (int i = 0; i < shnum; i++)
        {
            var sh = sections.AsSpan(i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            if (link >= shnum) return false;
            var strSh = sections.AsSpan(link * shentsize, shentsize);
            long strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            var symbols = new byte[size];
            var strings = new byte[strSize];
            file.Position = offset;
            file.ReadExactly(symbols);
            file.Position = strOffset;
            file.ReadExactly(strings);
            int left = wanted.Count;
            for (long s = 0; s + 24 <= size && left > 0; s += 24)
            {
                var sym = symbols.AsSpan((int)s, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                int end = Array.IndexOf(strings, (byte)0, nameAt);
                if (end < 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(strings, nameAt, end - nameAt);
                if (wanted.TryGetValue(name, out var seen) && seen == 0)
                {
                    wanted[name] = value;
                    left--;
                }
            }
            return left == 0;
        }
        return false;
    }
}
