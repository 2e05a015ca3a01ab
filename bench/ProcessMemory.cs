using System.Globalization;
using System.Runtime.InteropServices;

namespace Tiltway.Bench;

/// <summary>
/// What this process holds in memory, read without touching it: the resident set from /proc (Linux),
/// the runtime's own account of its managed heap and the C library's of the C heap. Nothing is
/// collected, trimmed or set for it.
/// </summary>
public static class ProcessMemory
{
    // glibc's account of the C heap (2.33 and later).
    [StructLayout(LayoutKind.Sequential)]
    struct MallocInfo
    {
        public nuint Arena, FreeChunks, FastChunks, MappedChunks, MappedBytes, Unused, FastFreeBytes, InUseBytes, FreeBytes, TopFree;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallocInfo MallInfo();

    /// <summary>"c-heap in_use=.. free=.. mapped=..": the C heap in MB, or nothing where the C library does not tell.</summary>
    public static string CHeap()
    {
        try
        {
            var m = MallInfo();
            return string.Create(CultureInfo.InvariantCulture,
                $"c-heap in_use_mb={m.InUseBytes / 1048576.0:0.0} free_mb={m.FreeBytes / 1048576.0:0.0} mapped_mb={m.MappedBytes / 1048576.0:0.0}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>The resident set, in MB (NaN where /proc is not there).</summary>
    public static double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return double.NaN;
    }

    /// <summary>
    /// "NAME rss_mb=R managed_mb=M committed_mb=C gen0=.. gen1=.. gen2=.. (after the last collection: ...)":
    /// a line for the bench's parent to read, with the heap by generation as the last collection left it.
    /// </summary>
    public static string Describe(string name)
    {
        var info = GC.GetGCMemoryInfo();
        var generations = info.GenerationInfo.ToArray();
        string[] names = ["gen0", "gen1", "gen2", "large", "pinned"];
        var after = string.Join(", ", Enumerable.Range(0, Math.Min(names.Length, generations.Length)).Select(g => string.Create(CultureInfo.InvariantCulture,
            $"{names[g]} {generations[g].SizeAfterBytes / 1048576.0:0.0} MB ({generations[g].FragmentationAfterBytes / 1048576.0:0.0} free)")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} rss_mb={ResidentMb():0.0} managed_mb={GC.GetTotalMemory(forceFullCollection: false) / 1048576.0:0.0} " +
            $"committed_mb={info.TotalCommittedBytes / 1048576.0:0.0} gen0={GC.CollectionCount(0)} gen1={GC.CollectionCount(1)} gen2={GC.CollectionCount(2)} " +
            $"(after the last collection: {after}) ") + CHeap();
    }
}
