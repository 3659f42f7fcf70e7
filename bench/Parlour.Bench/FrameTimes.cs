/*
 * Stores raw Stopwatch tick differences while frames run and converts them to microseconds only
 * when the median or mean is read; both give 0 when nothing was recorded.
 */
using System.Diagnostics;

namespace Parlour.Bench;

/// <summary>Per-frame durations kept in a fixed buffer, so recording them allocates nothing.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly long[] ticks = new long[capacity];

    public int Count { get; private set; }

    public void Add(long startTimestamp, long endTimestamp)
    {
        // Once the buffer is full, further frames are dropped silently, so the figures describe
        // the first ones.
        if (Count < ticks.Length) ticks[Count++] = endTimestamp - startTimestamp;
    }

    public double MedianMicroseconds
    {
        get
        {
            if (Count == 0) return 0;
            // The range makes a copy, so sorting leaves the recorded order alone, but reading the
            // median allocates.
            var sorted = ticks[..Count];
            Array.Sort(sorted);
            long mid = Count % 2 == 1 ? sorted[Count / 2] : (sorted[Count / 2 - 1] + sorted[Count / 2]) / 2;
            return ToMicroseconds(mid);
        }
    }

    public double MeanMicroseconds
    {
        get
        {
            if (Count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += ticks[i];
            return ToMicroseconds(sum / Count);
        }
    }

    private static double ToMicroseconds(double t) => t * 1_000_000.0 / Stopwatch.Frequency;
}
