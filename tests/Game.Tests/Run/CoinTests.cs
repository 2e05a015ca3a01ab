/*
 * Steps a small RunWorld frame by frame and checks the life of a coin: being taken, heard, passed
 * through, and shown again when its segment is laid anew, along with the pool of bursts. State is
 * read straight from the components, the stored wallet and the recorded audio calls. A test that
 * wants coins taken must call Play and then StepPastBlinking, because a blinking player's collider
 * is off. Waits are bounded in frames, so a coin that is never reached fails the test instead of
 * hanging it.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Run;

public class CoinTests
{
    static CoinController[] CoinsOf(GameObject segment) => segment.GetComponentsInChildren<CoinController>();

    [Fact]
    public void Coins_run_into_go_to_the_wallet_with_a_sound_and_a_burst_each()
    {
        using var run = new RunWorld(new() { CoinsPerSegment = 3, StartSegments = 3, FirstPathNumer = 2 });
        var segment = run.Game.listEnvironmentPath[0].listPath[0];
        run.Play();
        run.StepPastBlinking();

        Assert.True(run.Host.StepUntil(() => CoinManager.Instance!.Coins == 3, 600));
        // A taken coin is hidden through its renderer and its collider; both must be off, or it
        // could still be seen or touched.
        Assert.All(CoinsOf(segment), c => Assert.False(c.meshRender!.enabled || c.meshCollider!.enabled));
        Assert.Equal(3, run.Audio.OneShotCount(run.CoinClip));
        // The stored value is read with no save asked for, so the wallet must already be written
        // when the third coin counts.
        Assert.Equal(3, PlayerPrefs.GetInt(CoinManager.PPK_COINS));
        Assert.NotEmpty(run.Game.listCoinExplode);
    }

    [Theory]
    [InlineData(-95f, -0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(47.5f, 0.25f)]
    public void A_coin_is_heard_from_its_side_of_the_track_and_a_counted_one_from_the_middle(float x, float pan)
    {
        // The three cases fit pan = x / 190: -95 gives -0.5 and 47.5 gives 0.25.
        using var run = new RunWorld(new() { CoinsPerSegment = 3, StartSegments = 3, FirstPathNumer = 2 });
        run.Play();
        run.StepPastBlinking();
        foreach (var coin in Component.FindObjectsOfType<CoinController>()) coin.transform.position = coin.transform.position with { X = x };
        // The player moves to the same side as the coins; otherwise they would no longer meet.
        run.Player.transform.position = run.Player.transform.position with { X = x };

        Assert.True(run.Host.StepUntil(() => CoinManager.Instance!.Coins > 0, 600));
        Assert.Equal(pan, run.Audio.Calls.First(c => c.Kind == AudioCallKind.PlayOneShot && c.Clip == run.CoinClip).Pan, 3);
        // The coins a reward counts out are not on the track: they sound from the middle.
        var sound = SoundManager.Instance!;
        // Earlier coins have left calls behind, and Single below allows just one.
        run.Audio.ClearCalls();
        sound.PlaySound(sound.coin);
        Assert.Equal(0f, run.Audio.Calls.Single(c => c.Kind == AudioCallKind.PlayOneShot).Pan);
    }

    [Fact]
    public void A_blinking_player_passes_through_coins_without_taking_them()
    {
        using var run = new RunWorld(new() { CoinsPerSegment = 3, StartSegments = 1 });
        var segment = run.Game.listEnvironmentPath[0].listPath[0];
        // The far edge of the segment: its position plus half its length.
        float pastIt = segment.transform.position.Z + run.Options.SegmentLength / 2f;
        run.Play();

        // StepPastBlinking is left out on purpose here, so the player crosses the segment while
        // still blinking.
        Assert.True(run.Host.StepUntil(() => run.Player.transform.position.Z > pastIt, 600));
        Assert.False(run.Player.meshCollider!.enabled);   // still blinking
        Assert.Equal(0, CoinManager.Instance!.Coins);
        Assert.All(CoinsOf(segment), c => Assert.True(c.meshRender!.enabled && c.meshCollider!.enabled));
    }

    [Fact]
    public void Bursts_are_pooled_and_a_finished_one_is_used_again()
    {
        using var run = new RunWorld(new() { BurstLifetime = 0.5f });
        run.Host.Step();
        // None of the three has finished when the next is asked for, so each needs an object of
        // its own.
        for (int i = 0; i < 3; i++) run.Game.CreateCoinExplode(new Vector3(i, 0f, 0f));
        run.Host.Step();
        Assert.Equal(3, run.Game.listCoinExplode.Count);
        Assert.All(run.Game.listCoinExplode, b => Assert.True(b.gameObject.activeSelf));
        var first = run.Game.listCoinExplode[0];

        // 0.6 s is just past the 0.5 s lifetime set above, so all three bursts are over and put
        // away.
        run.Host.StepSeconds(0.6f);
        Assert.All(run.Game.listCoinExplode, b => Assert.False(b.gameObject.activeSelf));

        run.Game.CreateCoinExplode(new Vector3(0f, 5f, 50f));
        // The count stays at three because the fourth burst takes over a finished one, the first
        // in the list, which is moved to the new place and played again.
        Assert.Equal(3, run.Game.listCoinExplode.Count);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(new Vector3(0f, 5f, 50f), first.transform.position);
        Assert.True(first.isPlaying);
    }

    [Fact]
    public void A_collected_coin_laid_again_shows_one_frame_later_without_pulsing()
    {
        using var run = new RunWorld(new() { CoinsPerSegment = 1, RecyclerBehind = 0f });
        var segment = run.Game.currentPath!;
        var coin = CoinsOf(segment)[0];
        run.Host.Step(10);

        coin.meshRender!.enabled = false;  // as a contact with the player leaves it
        coin.meshCollider!.enabled = false;
        run.Host.Step(70);                 // its running pulse ends
        segment.SetActive(false);
        segment.SetActive(true);           // laid again

        // Laying the segment again does not show the coin at once; that takes the next frame.
        Assert.False(coin.meshRender.enabled);
        run.Host.Step();
        Assert.True(coin.meshRender.enabled);
        Assert.True(coin.meshCollider.enabled);
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            // The scale is compared on each of 60 frames, since a pulse started again would show
            // only part of the time.
            Assert.Equal(RunWorld.CoinScale, coin.transform.localScale);
        }
    }

    [Fact]
    public void A_coin_put_away_mid_pulse_comes_back_at_its_resting_size()
    {
        using var run = new RunWorld(new() { CoinsPerSegment = 1, RecyclerBehind = 0f });
        var segment = run.Game.currentPath!;
        var coin = CoinsOf(segment)[0];

        // Each time the segment goes part way into a grow; the coin must never swell past one pulse.
        float largest = 0f;
        // Switching off after 20 frames cuts into a pulse. If the swollen size were then taken for
        // the resting one, growth would pile up: from 1.1 times, another pulse would reach 1.32.
        for (int round = 0; round < 8; round++)
        {
            for (int i = 0; i < 20; i++)
            {
                run.Host.Step();
                largest = MathF.Max(largest, coin.transform.localScale.X);
            }
            segment.SetActive(false);
            segment.SetActive(true);
        }
        // The lower bound proves that the coin did pulse, the upper one that it never passed 1.2
        // times its resting size; the small extra allows for float rounding.
        Assert.InRange(largest, RunWorld.CoinScale.X * 1.1f, RunWorld.CoinScale.X * 1.2f + 1e-4f);
    }
}
