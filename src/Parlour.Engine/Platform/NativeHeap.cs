using System.Runtime.InteropServices;

namespace Parlour.Engine.Platform;

/// <summary>
/// The C library's heap, which native code on the main thread draws from: a software OpenGL driver bins each
/// frame's drawing in blocks of 64 KB, megabytes a frame, and frees them when the frame is done. Left to its
/// defaults, glibc hands the freed top of the heap back at once, so every frame grows it again page by page
/// (dozens of <c>brk</c> calls and thousands of page faults a frame). <see cref="KeepFrameMemory"/> keeps a
/// frame's worth at hand; <see cref="Trim"/> gives it back while the app rests. No-ops away from glibc.
/// </summary>
internal static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1, M_TOP_PAD = -2;

    /// <summary>Free memory at the top of the heap that is kept rather than handed back.</summary>
    public const int KeptBytes = 64 << 20;

    /// <summary>How much the heap grows at a time once it must.</summary>
    public const int GrowthBytes = 8 << 20;

    private static readonly bool glibc = OperatingSystem.IsLinux() && HasGlibc();

    /// <summary>Keeps up to <see cref="KeptBytes"/> of freed heap for the next frame. Once, before the first frame.</summary>
    public static void KeepFrameMemory()
    {
        if (!glibc) return;
        // Setting the trim threshold also stops glibc raising its large-allocation threshold as big blocks
        // (textures) are freed, so those stay in their own mappings and leave when freed.
        Mallopt(M_TRIM_THRESHOLD, KeptBytes);
        Mallopt(M_TOP_PAD, GrowthBytes);
    }

    /// <summary>Hands free heap pages back to the system; for a moment when nothing is drawn.</summary>
    public static void Trim()
    {
        if (glibc) MallocTrim(0);
    }

    private static bool HasGlibc()
    {
        try { return NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out _); }
        catch (BadImageFormatException) { return false; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
