using System.Diagnostics;

namespace Tiltway.Bench;

/// <summary>
/// The settings store on disk, as play uses it: the best score written on every distance tick (each
/// write committed before it returns), and a flush that makes everything durable at once, as a
/// purchase does. Runs in a fresh folder (or <c>--dir DIR</c>, to measure another disk). Prints the
/// median and 99th percentile of both and the bytes allocated per write.
/// </summary>
public static class SettingsBench
{
    const int WarmUpWrites = 5_000;
    const int MeasuredWrites = 20_000;
    const int MeasuredFlushes = 200;
    const int WritesPerFlush = 20;

    public static int Run(string[] args)
    {
        int dirAt = Array.IndexOf(args, "--dir");
        string folder = dirAt >= 0 && dirAt + 1 < args.Length
            ? Directory.CreateDirectory(Path.Combine(args[dirAt + 1], "tiltway-settings-bench-" + Environment.ProcessId)).FullName
            : Directory.CreateTempSubdirectory("tiltway-settings-bench-").FullName;
        try
        {
            using var store = SqliteSettingsStore.Open(folder);
            if (!store.IsWritingToDisk)
            {
                Console.Error.WriteLine($"settings bench: cannot write to {folder}");
                return 1;
            }

            int score = 0;
            var warm = Stopwatch.StartNew();
            for (int i = 0; i < WarmUpWrites || warm.ElapsedMilliseconds < 1_000; i++) store.SetInt("BESTSCORE", ++score);

            var writes = new FrameTimes(MeasuredWrites);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredWrites; i++)
            {
                long start = Stopwatch.GetTimestamp();
                store.SetInt("BESTSCORE", ++score);
                writes.Add(start);
            }
            long allocatedPerWrite = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / MeasuredWrites;

            var texts = new FrameTimes(MeasuredWrites / 4);
            for (int i = 0; i < MeasuredWrites / 4; i++)
            {
                string text = (-8584965066854775808L + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                long start = Stopwatch.GetTimestamp();
                store.SetString("VELMORAGAMES_DAILY_REWARD_TIME", text);
                texts.Add(start);
            }

            var flushes = new FrameTimes(MeasuredFlushes);
            for (int i = 0; i < MeasuredFlushes; i++)
            {
                for (int w = 0; w < WritesPerFlush; w++) store.SetInt("VELMORA_COINS", ++score);
                long start = Stopwatch.GetTimestamp();
                store.Flush();
                flushes.Add(start);
            }

            Console.WriteLine($"folder={folder} writes={MeasuredWrites} flushes={MeasuredFlushes} (after {WritesPerFlush} writes each)");
            Console.WriteLine($"int-write median_us={writes.Median:0.0} p99_us={writes.P99:0.0} p999_us={writes.Percentile(0.999):0.0} max_us={writes.Percentile(1):0.0} alloc_bytes_per_write={allocatedPerWrite}");
            Console.WriteLine($"text-write median_us={texts.Median:0.0} p99_us={texts.P99:0.0}");
            Console.WriteLine($"flush median_ms={flushes.Median / 1000:0.00} p99_ms={flushes.P99 / 1000:0.00}");
            Console.WriteLine($"settings-write median_us={Math.Round(writes.Median)} flush_ms={flushes.Median / 1000:0.0}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
