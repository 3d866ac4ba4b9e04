namespace ExitLane.Platform;

/// <summary>Memory in use by the process, in bytes, as <see cref="ProcessMemory.Read"/> measured it.</summary>
public readonly record struct MemoryReading(long ReservedTotal, long AllocatedTotal, long ManagedHeapSize, long ManagedHeapUsed);

/// <summary>
/// Reads the process's memory without allocating, so a monitor can sample it every frame. Totals: on
/// Linux the resident set (<see cref="MemoryReading.ReservedTotal"/>) and its private part, resident
/// minus the file-backed pages shared with other processes (<see cref="MemoryReading.AllocatedTotal"/>),
/// from /proc/self/statm; elsewhere both are the working set. Managed heap: the bytes in use now, and
/// the heap's committed size as of the last collection (never less than what is in use). Main thread only.
/// </summary>
public static class ProcessMemory
{
    private static readonly byte[] buffer = new byte[128];
    private static FileStream? statm;
    private static bool statmFailed;
    private static int seenCollections = -1;
    private static long committed;

    public static MemoryReading Read()
    {
        var used = GC.GetTotalMemory(false);
        var collections = GC.CollectionCount(0);
        if (collections != seenCollections)
        {
            // the GC's own figures cost an allocation, so they are asked for only after it has run
            seenCollections = collections;
            committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        }

        var (resident, priv) = Totals();
        return new MemoryReading(resident, priv, Math.Max(committed, used), used);
    }

    private static (long Resident, long Private) Totals()
    {
        if (OperatingSystem.IsLinux() && !statmFailed && TryStatm(out var resident, out var shared))
        {
            long page = Environment.SystemPageSize;
            return (resident * page, Math.Max(0, resident - shared) * page);
        }

        var ws = Environment.WorkingSet;
        return (ws, ws);
    }

    // "size resident shared text lib data dt", in pages
    private static bool TryStatm(out long resident, out long shared)
    {
        resident = shared = 0;
        try
        {
            statm ??= new FileStream("/proc/self/statm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            statm.Position = 0;
            var n = statm.Read(buffer, 0, buffer.Length);
            var field = 0;
            long value = 0;
            var inNumber = false;
            for (var i = 0; i < n && field < 3; i++)
            {
                var c = buffer[i];
                if (c is >= (byte)'0' and <= (byte)'9')
                {
                    value = value * 10 + (c - '0');
                    inNumber = true;
                    continue;
                }

                if (!inNumber) continue;
                if (field == 1) resident = value;
                else if (field == 2) shared = value;
                field++;
                value = 0;
                inNumber = false;
            }

            if (inNumber && field == 2) shared = value;
            return resident > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            statmFailed = true;
            statm?.Dispose();
            statm = null;
            return false;
        }
    }
}
