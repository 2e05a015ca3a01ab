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
    public void Every_change_is_stored_before_it_is_announced()
    {
        var host = new ServiceHost(new RecordingSettingsStore().With(CoinManager.PPK_COINS, 10));
        var wallet = host.Add<CoinManager>();
        var seen = new List<(int Announced, int Stored)>();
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
            PlayerPrefs.SetInt(CoinManager.PPK_COINS, 40);
            wallet.Reset();
        }
        finally { CoinManager.CoinsUpdated -= OnCoins; }

        Assert.Equal(40, wallet.Coins);
        Assert.Equal(0, announced);
    }
}
