using VelmoraGames;

namespace Tiltway.Game.Tests.Play;

/// <summary>
/// The game itself killed outright at random moments of play, again and again on one data folder:
/// the stored best score and wallet never go down, and the file is never left damaged.
/// </summary>
public sealed class GameKillTests : IDisposable
{
    // TILTWAY_GAME_KILLS sets how many (tests/stress runs more).
    static readonly int Kills = int.TryParse(Environment.GetEnvironmentVariable("TILTWAY_GAME_KILLS"), out int n) && n > 0 ? n : 8;
    const string BestScoreKey = "BESTSCORE";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly string _folder = Directory.CreateTempSubdirectory("tiltway-kill-").FullName;

    string Data => Path.Combine(_folder, "data");

    [Fact]
    public void Best_score_and_wallet_survive_the_game_being_killed_mid_play()
    {
        // A wallet to lose from the start: a bot on a loaded machine may take no coin before a kill.
        const int StartingCoins = 1234;
        Directory.CreateDirectory(Data);
        using (var seeded = SqliteSettingsStore.Open(Data)) seeded.SetInt(CoinManager.PPK_COINS, StartingCoins);
        var random = new Random(2312);
        int best = 0, coins = StartingCoins;
        for (int kill = 0; kill < Kills; kill++)
        {
            using (var game = new GameProcess("--headless", "--autoplay", "--seconds", "100000", "--seed", kill.ToString(System.Globalization.CultureInfo.InvariantCulture), DataFolder.Option, Data))
            {
                // Every other kill lands during start-up, the rest well into play.
                var until = DateTime.UtcNow + Patience;
                // The copy holding the folder writes its process id just before it opens the store.
                while (!HoldsTheFolder(game))
                {
                    if (game.HasExited || DateTime.UtcNow > until) Assert.Fail($"kill {kill}: the game never took its data folder; it wrote: {game.Errors}");
                    Thread.Sleep(5);
                }
                Thread.Sleep(kill % 2 == 0 ? random.Next(0, 100) : random.Next(500, 2000));
                // However slowly a busy machine brought the game up, a kill well into play comes once a
                // best score has been stored, so that there is one to lose.
                while (kill % 2 == 1 && StoredBest() == 0)
                {
                    if (game.HasExited || DateTime.UtcNow > until) Assert.Fail($"kill {kill}: the bot stored no best score; it wrote: {game.Errors}");
                    Thread.Sleep(20);
                }
                game.Kill();
            }

            var log = new RecordingLogSink();
            var sinks = Log.Sinks.ToArray();
            Log.SetSinks(log);
            try
            {
                using var store = SqliteSettingsStore.Open(Data);
                Assert.True(store.IsWritingToDisk);
                int storedBest = store.GetInt(BestScoreKey, 0), storedCoins = store.GetInt(CoinManager.PPK_COINS, 0);
                Assert.True(storedBest >= best, $"kill {kill}: the best score went down from {best} to {storedBest}");
                Assert.True(storedCoins >= coins, $"kill {kill}: the wallet went down from {coins} to {storedCoins}");
                (best, coins) = (storedBest, storedCoins);
            }
            finally
            {
                Log.SetSinks(sinks);
            }
            Assert.Empty(log.Messages(LogLevel.Error).Concat(log.Messages(LogLevel.Warning)));
        }
        Assert.True(best > 0, "the bot never ran far enough to store a best score");
        Console.WriteLine($"game kills: {Kills}, best score {best} and wallet {coins} never went down");
        Assert.Empty(Directory.GetFiles(Data, "settings.db.corrupt-*"));
    }

    // Read beside the running game, as any reader of a WAL file may; 0 while there is none yet.
    int StoredBest()
    {
        try
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(Data, SqliteSettingsStore.FileName)};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT int_value FROM settings WHERE key = $key";
            command.Parameters.AddWithValue("$key", BestScoreKey);
            return command.ExecuteScalar() is long best ? (int)best : 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // Busy for a moment: ask again.
            return 0;
        }
    }

    bool HoldsTheFolder(GameProcess game)
    {
        try { return File.ReadAllText(Path.Combine(Data, DataFolderLock.OwnerFileName)).Trim() == game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        catch (IOException) { return false; }
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
