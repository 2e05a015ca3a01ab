/*
 * Fills a settings store, closes it, damages its file in one of five random ways and opens it
 * again, over and over. After each opening the store has to write to disk, pass the integrity
 * check and keep its new value across another opening. If the damaged file was set aside, the copy
 * must equal the bytes taken just after the damage. The totals of what was kept are printed, not
 * asserted, since they depend on where the damage fell.
 */
namespace Tiltway.Services.Tests.Storage;

/// <summary>
/// Stores damaged at random, seeded (bytes flipped, pages overwritten or cut off, the header torn):
/// each opens without a fault escaping, writes again at once, holds a sound file, and keeps the
/// damaged one aside as it was; what could be read is saved.
/// </summary>
public sealed class DamagedStoreTests
{
    // TILTWAY_DAMAGED_STORES sets how many (tests/stress runs more).
    static readonly int s_stores = int.TryParse(Environment.GetEnvironmentVariable("TILTWAY_DAMAGED_STORES"), out int n) && n > 0 ? n : 12;
    /// <summary>
    /// PageSize has to match the page size of the store's file, because Damage turns page numbers
    /// into file offsets with it.
    /// </summary>
    const int PageSize = 4096, Keys = 300;

    [Fact]
    public void Every_damaged_store_opens_writes_and_keeps_what_could_be_read()
    {
        Expect.Error("is not a sound database");
        // One generator serves all the stores, so the damage to a store depends on the draws made
        // for those before it; a larger count adds stores after the same first ones.
        var random = new Random(31);
        int setAside = 0, keptWhole = 0;
        long kept = 0;
        for (int i = 0; i < s_stores; i++)
        {
            using var folder = new TempFolder();
            string path = folder.File(SqliteSettingsStore.FileName);
            using (var store = SqliteSettingsStore.Open(folder.Path))
            {
                // Values differ in letter and length to fill pages unevenly: key000 holds 40 times
                // 'a', key299 holds 69 times 'n'.
                for (int k = 0; k < Keys; k++) store.SetString($"key{k:D3}", new string((char)('a' + k % 26), 40 + k % 90));
                var boards = Leaderboards.On(store);
                for (int r = 1; r <= 30; r++) boards.Submit("board", r * 10);
            }
            string how = Damage(path, random);
            // Taken before the store is opened, since opening may move the file or rebuild it.
            byte[] damaged = File.ReadAllBytes(path);

            using (var store = SqliteSettingsStore.Open(folder.Path))
            {
                Assert.True(store.IsWritingToDisk, $"store {i} ({how}) plays in memory");
                store.SetInt("after", i);
                Leaderboards.On(store).Submit("board", 1);
                Assert.Null(SettingsDatabase.IntegrityFault(store.Connection!));
                // Counts the keys that are present without comparing their values.
                int have = Enumerable.Range(0, Keys).Count(k => store.HasKey($"key{k:D3}"));
                kept += have;
                if (have == Keys) keptWhole++;
            }
            using (var reopened = SqliteSettingsStore.Open(folder.Path)) Assert.Equal(i, reopened.GetInt("after", -1));

            var aside = Directory.GetFiles(folder.Path, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
            // Damage can land where the store still opens as sound, and then nothing is set aside.
            if (aside.Length == 0) continue;
            setAside++;
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
        }
        Console.WriteLine($"damaged stores: {s_stores}, {setAside} set aside and salvaged, every one writing again; " +
                          $"{keptWhole} kept every setting, {kept} of {s_stores * Keys} settings kept in all");
    }

    /// <summary>
    /// Expects a closed database of at least two pages, changes it in place and returns a short
    /// description for failure messages.
    /// </summary>
    static string Damage(string path, Random random)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        long pages = file.Length / PageSize;
        switch (random.Next(5))
        {
            case 0:
                int flips = random.Next(1, 30);
                for (int f = 0; f < flips; f++)
                {
                    file.Position = random.NextInt64(file.Length);
                    int b = file.ReadByte();
                    // ReadByte has moved on by one, so the position steps back to overwrite the
                    // same byte. The XOR turns over one bit: 0x41 with the mask 1 << 3 becomes
                    // 0x49.
                    file.Position--;
                    file.WriteByte((byte)(b ^ (1 << random.Next(8))));
                }
                return $"{flips} bits flipped";
            case 1:
                // Starts at 1 to spare the first page, which holds the database header. Index 1
                // begins at byte 4096 and is reported as page 2, as SQLite counts from one.
                long page = random.NextInt64(1, pages);
                var garbage = new byte[PageSize];
                random.NextBytes(garbage);
                file.Position = page * PageSize;
                file.Write(garbage);
                return $"page {page + 1} overwritten";
            case 2:
                // The upper bound is exclusive: of 20 pages, 1 to 9 are cut. Math.Max keeps the
                // range from being empty in a very small file.
                long cut = random.NextInt64(1, Math.Max(2, pages / 2));
                file.SetLength(file.Length - cut * PageSize);
                return $"{cut} pages cut off the end";
            case 3:
                int at = random.Next(0, 100);
                file.Position = at;
                // The zeros end within SQLite's header of 100 bytes: from 99 just one is written,
                // from 0 at most 100.
                file.Write(new byte[random.Next(1, 100 - at + 1)]);
                return $"the header zeroed from {at}";
            default:
                // Unlike the cut above, this one can end in the middle of a page and leave as
                // little as one byte.
                file.SetLength(random.NextInt64(1, file.Length));
                return $"cut to {file.Length} bytes";
        }
    }
}
