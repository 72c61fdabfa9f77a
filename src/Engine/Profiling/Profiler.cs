namespace Engine.Profiling;

/// <summary>Memory figures of the running process, for diagnostics. Any thread.</summary>
public static class Profiler
{
    /// <summary>Whether sampling is on; informational.</summary>
    public static bool enabled { get; set; }

    /// <summary>
    /// Whether memory figures can be read in this build. Always true on the desktop; settable so that tools can be
    /// shown without them.
    /// </summary>
    public static bool supported { get; set; } = true;

    /// <summary>
    /// Bytes the whole process (managed heap, native libraries, script heaps, drawing buffers) holds in memory now:
    /// its resident set.
    /// </summary>
    public static long GetTotalAllocatedMemoryLong() => ProcessMemory.Read().Resident;

    /// <summary>Bytes the whole process has committed for its own data (at least what it holds in memory).</summary>
    public static long GetTotalReservedMemoryLong()
    {
        (long resident, long committed) = ProcessMemory.Read();
        return Math.Max(resident, committed);
    }

    /// <summary>Reserved bytes not in use.</summary>
    public static long GetTotalUnusedReservedMemoryLong() => Math.Max(0, GetTotalReservedMemoryLong() - GetTotalAllocatedMemoryLong());

    /// <summary>Bytes in use by managed objects.</summary>
    public static long GetMonoUsedSizeLong() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>
    /// Size of the managed heap: its size at the last collection, at least what is in use now (before the first
    /// collection the runtime reports no size).
    /// </summary>
    public static long GetMonoHeapSizeLong() => Math.Max(GC.GetGCMemoryInfo().HeapSizeBytes, GetMonoUsedSizeLong());

    /// <summary>Marks the start of a named sample; a no-op without a profiler attached.</summary>
    public static void BeginSample(string name)
    {
    }

    /// <summary>Marks the end of the current sample.</summary>
    public static void EndSample()
    {
    }
}

/// <summary>
/// The process's resident and committed data bytes: on Linux from /proc/self/statm (resident pages, data pages),
/// elsewhere the runtime's working set for both.
/// </summary>
internal static class ProcessMemory
{
    private static readonly bool s_procfs = OperatingSystem.IsLinux() && File.Exists("/proc/self/statm");
    private static readonly long s_pageSize = Environment.SystemPageSize;

    public static (long Resident, long Committed) Read()
    {
        if (s_procfs)
        {
            try
            {
                // "size resident shared text lib data dt", in pages.
                Span<byte> buffer = stackalloc byte[128];
                using var file = File.OpenHandle("/proc/self/statm");
                int n = RandomAccess.Read(file, buffer, 0);
                ReadOnlySpan<byte> text = buffer[..n];
                long resident = Field(text, 1), data = Field(text, 5);
                if (resident > 0)
                {
                    return (resident * s_pageSize, data * s_pageSize);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        long workingSet = Environment.WorkingSet;
        return (workingSet, workingSet);
    }

    private static long Field(ReadOnlySpan<byte> text, int index)
    {
        int field = 0;
        long value = 0;
        bool inNumber = false;
        foreach (byte c in text)
        {
            if (c is >= (byte)'0' and <= (byte)'9')
            {
                if (field == index) value = value * 10 + (c - '0');
                inNumber = true;
            }
            else if (inNumber)
            {
                if (field == index) return value;
                field++;
                inNumber = false;
            }
        }
        return field == index ? value : 0;
    }
}
