using System.Globalization;
using System.Runtime.InteropServices;
using Parlour.Engine.Platform;

namespace Parlour.Engine.Tests.Platform;

public sealed class NativeHeapTests
{
    /// <summary>
    /// A frame's drawing in a software GL driver: 8 MB in 64 KB blocks from the C heap, all freed at the frame's end.
    /// Kept, the next frames find those pages resident; handed back, every frame faults them in again.
    /// </summary>
    [Fact]
    public void Memory_freed_at_the_end_of_a_frame_is_still_resident_for_the_next_frames()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("the C heap's tuning is glibc's");
        NativeHeap.KeepFrameMemory();
        var blocks = new IntPtr[128];
        long first = 0, later = 0;
        // On a thread of its own, so its faults are only this test's.
        var thread = new Thread(() =>
        {
            for (int frame = 0; frame < 11; frame++)
            {
                long before = Faults();
                for (int i = 0; i < blocks.Length; i++)
                {
                    blocks[i] = Marshal.AllocHGlobal(64 << 10);
                    // Touch every page, as the driver does.
                    for (int offset = 0; offset < 64 << 10; offset += 4096) Marshal.WriteByte(blocks[i], offset, 1);
                }
                for (int i = blocks.Length - 1; i >= 0; i--) Marshal.FreeHGlobal(blocks[i]);
                if (frame == 0) first = Faults() - before;
                else later += Faults() - before;
            }
        });
        thread.Start();
        thread.Join();
        Assert.True(first > 1000, $"the first frame faulted only {first} pages: the blocks came from memory already resident");
        Assert.True(later < first / 2, $"ten later frames faulted {later} pages against the first frame's {first}");
    }

    private static long Faults()
    {
        string stat = File.ReadAllText("/proc/thread-self/stat");
        return long.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[7], CultureInfo.InvariantCulture);
    }
}
