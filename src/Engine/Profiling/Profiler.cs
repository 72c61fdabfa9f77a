namespace Engine.Profiling;

/// <summary>Memory figures of the running process, for diagnostics. Any thread.</summary>
public static class Profiler
{
    /// <summary>Whether sampling is on; informational.</summary>
    public static bool enabled { get; set; }

    /// <summary>
    /// Whether memory figures can be read in this build. Always true on the desktop, where they are the .NET
    /// runtime's whole-process figures; settable so that tools can be shown without them.
    /// </summary>
    public static bool supported { get; set; } = true;

    /// <summary>Bytes currently allocated on the managed heap.</summary>
    public static long GetTotalAllocatedMemoryLong() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Bytes the process has reserved for its heaps (committed managed heap).</summary>
    public static long GetTotalReservedMemoryLong() => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>Reserved bytes not in use.</summary>
    public static long GetTotalUnusedReservedMemoryLong() => Math.Max(0, GetTotalReservedMemoryLong() - GetTotalAllocatedMemoryLong());

    /// <summary>Bytes in use by managed objects (the same as <see cref="GetTotalAllocatedMemoryLong"/> here).</summary>
    public static long GetMonoUsedSizeLong() => GetTotalAllocatedMemoryLong();

    /// <summary>Size of the managed heap.</summary>
    public static long GetMonoHeapSizeLong() => GC.GetGCMemoryInfo().HeapSizeBytes;

    /// <summary>Marks the start of a named sample; a no-op without a profiler attached.</summary>
    public static void BeginSample(string name)
    {
    }

    /// <summary>Marks the end of the current sample.</summary>
    public static void EndSample()
    {
    }
}
