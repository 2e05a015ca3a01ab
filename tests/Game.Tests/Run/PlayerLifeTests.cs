/*
 * Checks the player's way from Prepare through Living to Die and back by a revive, and the look it
 * takes from the selected character. Play begins a blinking phase with the collider off, so tests
 * that need a hit call StepPastBlinking before DropObstacleOnPlayer. A hit works over two frames:
 * the first asks for the screenshot while the player still lives, the second kills it. The game
 * then goes to GameOver, or to Revive if a rewarded video is ready, and SetContinueGame makes the
 * player Living again.
 */
using VelmoraGames;

namespace Tiltway.Game.Tests.Run;

public class PlayerLifeTests
{
    [Fact]
    public void The_character_is_hidden_at_the_title_and_blinks_into_view_when_the_run_starts()
    {
        using var run = new RunWorld();
        var player = run.Player;
        run.Host.Step(10);
        Assert.Equal(PlayerState.Prepare, player.PlayerState);
        Assert.False(player.meshRender!.enabled);
        Assert.False(player.lefTrail!.activeSelf || player.rightTrail!.activeSelf);

        run.Play();
        Assert.Equal(PlayerState.Living, player.PlayerState);
        Assert.True(player.lefTrail.activeSelf && player.rightTrail!.activeSelf);
        Assert.False(player.meshCollider!.enabled);
        var shown = new List<bool>();
        for (int i = 0; i < 12; i++)
        {
            // Reading before the step makes the first sample the state that Play itself leaves.
            // The mesh has to be both shown and hidden within these 12 frames, a fifth of a
            // second.
            shown.Add(player.meshRender.enabled);
            run.Host.Step();
        }
        Assert.Contains(true, shown);
        Assert.Contains(false, shown);

        run.StepPastBlinking();
        Assert.True(player.meshRender.enabled);
    }

    [Fact]
    public void The_player_takes_the_selected_characters_look_and_trail_places()
    {
        using var run = new RunWorld(new() { SelectedCharacter = 1 });
        var robo = run.Characters[1];
        var info = robo.GetComponent<CharacterInfo>()!;

        Assert.Same(robo.GetComponent<MeshFilter>()!.sharedMesh, run.Player.GetComponent<MeshFilter>()!.sharedMesh);
        // The collider has to take the same mesh as the visible player, or contacts would follow
        // another character's shape.
        Assert.Same(robo.GetComponent<MeshFilter>()!.sharedMesh, run.Player.meshCollider!.sharedMesh);
        Assert.Same(robo.GetComponent<MeshRenderer>()!.sharedMaterial, run.Player.meshRender!.sharedMaterial);
        Assert.Equal(info.leftTrail!.localPosition, run.Player.lefTrail!.transform.localPosition);
        Assert.Equal(info.rightTrail!.localPosition, run.Player.rightTrail!.transform.localPosition);
        // No warning means that the selection was used, not replaced by the first character.
        Assert.Empty(run.Warnings);
    }

    public static TheoryData<string> BrokenSelections => new() { "out of range", "negative", "missing its mesh", "missing a trail" };

    [Theory]
    [MemberData(nameof(BrokenSelections))]
    public void A_selection_that_cannot_be_used_falls_back_to_the_first_character_with_a_log_line(string broken)
    {
        // Two cases select an index outside the list, 7 and -1. The other two select the valid
        // index 1 and damage that character in Configure, so its parts are already missing when
        // the player takes its look.
        using var run = new RunWorld(new()
        {
            SelectedCharacter = broken switch { "out of range" => 7, "negative" => -1, _ => 1 },
            Configure = r =>
            {
                var robo = r.Characters[1];
                if (broken == "missing its mesh") robo.GetComponent<MeshFilter>()!.sharedMesh = null;
                // The mesh stays intact in this case, yet the first character's mesh is expected
                // below: one missing part rejects the whole character, and looks are not mixed.
                if (broken == "missing a trail") robo.GetComponent<CharacterInfo>()!.rightTrail = null;
            },
        });

        var first = run.Characters[0];
        Assert.Same(first.GetComponent<MeshFilter>()!.sharedMesh, run.Player.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(first.GetComponent<MeshRenderer>()!.sharedMaterial, run.Player.meshRender!.sharedMaterial);
        Assert.Single(run.Warnings, w => w.Contains("first character", StringComparison.Ordinal));
    }

    [Fact]
    public void Dying_without_a_ready_video_ends_the_run_one_frame_after_the_hit_with_one_death_sound()
    {
        using var run = new RunWorld();
        run.Play();
        run.StepPastBlinking();
        run.DropObstacleOnPlayer();

        run.Host.Step();   // the hit: the screenshot is asked for, the player still runs
        Assert.Equal(PlayerState.Living, run.Player.PlayerState);
        Assert.NotNull(ShareManager.Instance!.ScreenshotPath);
        run.Host.Step();   // one frame later the player dies

        Assert.Equal(PlayerState.Die, run.Player.PlayerState);
        Assert.Equal(GameState.GameOver, run.Game.GameState);
        Assert.Equal(1, run.Audio.OneShotCount(run.GameOverClip));
        Assert.False(run.Player.meshRender!.enabled);
        Assert.False(run.Player.lefTrail!.activeSelf);
        Assert.True(run.Player.playerExplode!.gameObject.activeSelf);
        Assert.Equal(run.Player.transform.position, run.Player.playerExplode.transform.position);
    }

    [Fact]
    public void Dying_with_a_ready_video_offers_the_revive_and_asks_for_the_death_sound_twice()
    {
        using var run = new RunWorld(new() { RewardedVideoReady = true });
        run.PlayAndDie();

        Assert.Equal(GameState.Revive, run.Game.GameState);
        Assert.Equal(PlayerState.Die, run.Player.PlayerState);
        // This single death requests the clip twice, against once in a run without a video, and
        // both requests count as playing together.
        Assert.Equal(2, run.Sound.gameOver.simultaneousPlayCount);
        Assert.Equal(2, run.Audio.OneShotCount(run.GameOverClip));
    }

    [Fact]
    public void A_revive_brings_the_player_back_where_it_died_with_its_speed()
    {
        using var run = new RunWorld(new() { RewardedVideoReady = true });
        run.PlayAndDie();
        var where = run.Player.transform.position;
        float speed = run.Player.MovingSpeed;
        // Half a second of frames shows that a dead player does not drift before the revive.
        run.Host.Step(30);
        Assert.Equal(where, run.Player.transform.position);

        run.Game.SetContinueGame();
        Assert.Equal(PlayerState.Living, run.Player.PlayerState);
        Assert.Equal(speed, run.Player.MovingSpeed);
        // The revive starts a new blinking phase, so an obstacle still lying at the place of death
        // cannot end the run again at once.
        Assert.False(run.Player.meshCollider!.enabled);
    }

    public static TheoryData<string> Untouchable => new() { "blinking", "prepare", "dead" };

    [Theory]
    [MemberData(nameof(Untouchable))]
    public void An_obstacle_has_no_effect_on_a_player_that_is_not_alive_and_visible(string when)
    {
        using var run = new RunWorld();
        if (when == "blinking") run.Play();
        if (when == "dead") run.PlayAndDie();
        run.ClearStates();
        // In the dead case the sound has already played, so later counts are compared with this
        // baseline and not with zero.
        int deathSounds = run.Audio.OneShotCount(run.GameOverClip);

        run.DropObstacleOnPlayer();
        // A hit needs two frames to kill, so three are enough for an unwanted one to show.
        run.Host.Step(3);

        Assert.Empty(run.States);
        Assert.Equal(deathSounds, run.Audio.OneShotCount(run.GameOverClip));
        Assert.Equal(when == "dead" ? PlayerState.Die : when == "prepare" ? PlayerState.Prepare : PlayerState.Living,
            run.Player.PlayerState);
    }

    /// <summary>
    /// The player still counts as Living for one frame after a hit, so a second contact could start
    /// another ending. The record must hold a single GameOver.
    /// </summary>
    [Fact]
    public void Two_obstacles_hit_in_one_frame_announce_the_end_once()
    {
        using var run = new RunWorld();
        run.Play();
        run.StepPastBlinking();
        run.ClearStates();
        run.DropObstacleOnPlayer();
        run.DropObstacleOnPlayer();
        run.Host.Step(3);

        Assert.Equal([GameState.GameOver], run.States);
    }
}
