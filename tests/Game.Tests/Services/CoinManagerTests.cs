/*
 * Pins how the coin wallet keeps its count in step with the stored preference: what it loads, what
 * it writes, when it announces a change and where its sums stop. Each test builds a ServiceHost,
 * seeding its settings store first where a starting count matters, then adds a CoinManager and
 * compares its Coins with PlayerPrefs. CoinsUpdated is static, so a test that listens takes its
 * handler off in a finally block, or it would go on hearing later wallets.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class CoinManagerTests
{
    [Fact]
    public void First_launch_holds_the_initial_coins_and_writes_nothing()
    {
        var host = new ServiceHost();
        var wallet = host.Add<CoinManager>(w => w.initialCoins = 25);

        Assert.Equal(25, wallet.Coins);
        Assert.Empty(host.Settings.Writes);
    }

    [Fact]
    public void A_stored_count_below_none_counts_as_none_with_a_log_line()
    {
        using var log = new LogCapture();
        var host = new ServiceHost(new RecordingSettingsStore().With(CoinManager.PPK_COINS, -500));
        var wallet = host.Add<CoinManager>();

        Assert.Equal(0, wallet.Coins);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("VELMORA_COINS holds -500 coins, below none: it counts as 0", StringComparison.Ordinal));
        // The sum starts from the corrected 0, so 3 is stored; starting from the raw -500 would
        // store -497.
        wallet.AddCoins(3);
        Assert.Equal(3, PlayerPrefs.GetInt(CoinManager.PPK_COINS));
    }

    [Fact]
    public void Every_change_is_stored_before_it_is_announced()
    {
        var host = new ServiceHost(new RecordingSettingsStore().With(CoinManager.PPK_COINS, 10));
        var wallet = host.Add<CoinManager>();
        var seen = new List<(int Announced, int Stored)>();
        // Reads the store during the announcement itself: were the first one sent ahead of its
        // write, the pair would be (11, 10).
        void OnCoins(int c) => seen.Add((c, PlayerPrefs.GetInt(CoinManager.PPK_COINS)));
        CoinManager.CoinsUpdated += OnCoins;
        try
        {
            wallet.AddCoins(1);
            wallet.AddCoins(1);
            wallet.AddCoins(1);
            wallet.RemoveCoins(5);
        }
        finally { CoinManager.CoinsUpdated -= OnCoins; }

        Assert.Equal(8, wallet.Coins);
        Assert.Equal([(11, 11), (12, 12), (13, 13), (8, 8)], seen);
    }

    [Fact]
    public void Reset_follows_the_stored_count_without_an_announcement()
    {
        var host = new ServiceHost();
        var wallet = host.Add<CoinManager>();
        int announced = 0;
        void OnCoins(int _) => announced++;
        CoinManager.CoinsUpdated += OnCoins;
        try
        {
            // Changes the store behind the wallet, so only Reset can bring the 40 into Coins.
            PlayerPrefs.SetInt(CoinManager.PPK_COINS, 40);
            wallet.Reset();
        }
        finally { CoinManager.CoinsUpdated -= OnCoins; }

        Assert.Equal(40, wallet.Coins);
        Assert.Equal(0, announced);
    }

    /// <summary>
    /// A sum that fits stays exact, even below zero: 3 + int.MinValue is kept, while int.MaxValue -
    /// 5 + 80 overshoots by 75 and stops at the top.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 80, int.MaxValue)]
    [InlineData(0, int.MinValue, int.MinValue)]
    [InlineData(3, int.MinValue, int.MinValue + 3)]
    [InlineData(10, int.MaxValue, int.MaxValue)]
    public void The_wallet_stops_at_the_ends_of_an_integer_instead_of_wrapping(int stored, int added, int expected)
    {
        var host = new ServiceHost(new RecordingSettingsStore().With(CoinManager.PPK_COINS, stored));
        var wallet = host.Add<CoinManager>();

        wallet.AddCoins(added);
        Assert.Equal(expected, wallet.Coins);
        Assert.Equal(expected, PlayerPrefs.GetInt(CoinManager.PPK_COINS));
    }

    [Fact]
    public void Taking_coins_stops_at_the_bottom_of_an_integer()
    {
        var host = new ServiceHost(new RecordingSettingsStore().With(CoinManager.PPK_COINS, 0));
        var wallet = host.Add<CoinManager>();
        // Leaves -2147483647, one above int.MinValue, so the next 5 has room for only 1.
        wallet.RemoveCoins(int.MaxValue);
        wallet.RemoveCoins(5);
        Assert.Equal(int.MinValue, wallet.Coins);
    }
}
