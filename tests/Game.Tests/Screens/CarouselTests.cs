/*
 * Checks how CharacterScroller places, moves, spins, locks and selects characters, each test in a
 * CarouselWorld of its own. A test drives the scroller through input (a drag, keys, the left
 * stick) or by calling its methods, lets the host step some frames, then reads positions, scales,
 * angles, labels, focus, sound counts or the stored choice. A snap takes time, so tests step 0.35
 * seconds before they expect the row at rest. Slots lie 15 units apart with the centre slot at x =
 * 0, so with character n centred, copy i rests at 15 × (i − n).
 */
using VelmoraGames;
using static Tiltway.Game.Tests.Screens.CarouselWorld;

namespace Tiltway.Game.Tests.Screens;

public class CarouselTests
{
    static readonly Character[] ThreeFree = [new("Bolt"), new("Comet"), new("Drift")];

    [Fact]
    public void A_stored_selection_past_the_end_centres_the_last_character_enlarged_and_forward_and_spins_it()
    {
        // Only indices 0 to 2 exist, so the stored 5 has to be brought down to 2, which puts copy
        // 0 at 15 × (0 − 2) = −30.
        using var w = new CarouselWorld(ThreeFree, selected: 5);

        Assert.Equal([-30f, -15f, 0f], w.Xs);
        var centred = w.Copies[2];
        Assert.Same(centred, w.Scroller.currentCharacter);
        Assert.Equal(new Vector3(1.5f), centred.transform.localScale);
        Assert.Equal(2f, centred.transform.position.Z);
        Assert.All(w.Copies.Take(2), c => Assert.Equal((Vector3.One, 0f), (c.transform.localScale, c.transform.position.Z)));
        Assert.Equal([0, 1, 2], w.Copies.Select(c => c.characterSequenceNumber));

        // One second of frames turns the centred copy by about 50 degrees; the range leaves room
        // for a frame more or less, while a neighbour must not turn at all.
        w.Host.StepSeconds(1f);
        Assert.InRange(centred.transform.eulerAngles.Y, 48f, 52f);
        Assert.Equal(0f, w.Copies[1].transform.eulerAngles.Y);
    }

    /// <summary>
    /// Distance from the centre, expected scale, expected depth. Both fall in a straight line from
    /// 1.5 and 2 to 1 and 0 over half a slot (7.5) on either side: at 3.75 half the gain is left,
    /// so 1 + 0.25 and 1. Farther out they stay at 1 and 0.
    /// </summary>
    public static TheoryData<float, float, float> Offsets => new()
    {
        { 0f, 1.5f, 2f },
        { 3.75f, 1.25f, 1f },
        { -3.75f, 1.25f, 1f },
        { 7.5f, 1f, 0f },
        { 15f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Scale_and_depth_follow_the_distance_from_the_centre_slot(float x, float scale, float z)
    {
        using var w = new CarouselWorld(ThreeFree);
        var copy = w.Copies[0].transform;

        // The vector is a shift added to the copy's present position, not a target. Copy 0 starts
        // at x = 0, so here the shift and the resulting position are the same number.
        w.Scroller.MoveAndScaleCharacter(copy, new Vector3(x, 0f, 0f));

        Assert.Equal(new Vector3(scale), copy.localScale);
        Assert.Equal(new Vector3(x, 0f, z), copy.position);
    }

    [Fact]
    public void Two_copies_equally_near_the_centre_go_to_the_earlier_one()
    {
        using var w = new CarouselWorld(ThreeFree, selected: 1);
        // The copies start at −15, 0 and 15, so a shift of 7.5 leaves the first two exactly 7.5
        // from the centre on opposite sides, and the tie must go to the lower index.
        foreach (var copy in w.Copies) w.Scroller.MoveAndScaleCharacter(copy.transform, new Vector3(7.5f, 0f, 0f));

        Assert.Equal([-7.5f, 7.5f, 22.5f], w.Xs);
        Assert.Same(w.Copies[0], w.Scroller.GetNearestCharacter());
    }

    [Fact]
    public void A_tap_that_travels_less_than_the_threshold_moves_nothing_and_the_spin_goes_on()
    {
        using var w = new CarouselWorld(ThreeFree);
        w.Host.Step(10);
        float angle = w.Copies[0].transform.eulerAngles.Y;

        // Four moves of one pixel make a travel of 4 pixels, which has to stay a tap: no shift of
        // the row, no tick, and an angle that keeps growing from the one read before.
        w.Drag(270f, -1f, 4);
        w.Host.Step(10);

        Assert.Equal([0f, 15f, 30f], w.Xs);
        Assert.True(w.Scroller.isCurrentCharRotating);
        Assert.True(w.Copies[0].transform.eulerAngles.Y > angle);
        Assert.Equal(0, w.Audio.OneShotCount(w.TickClip));
    }

    [Fact]
    public void A_drag_left_moves_the_row_with_the_finger_and_the_release_snaps_the_nearest_into_the_centre()
    {
        using var w = new CarouselWorld(ThreeFree);

        // The finger travels 12 × 30 = 360 pixels to the left, from 400 to 40. Copy 1 must end
        // less than 7.5 from the centre, which makes it nearer than copy 0, so the release picks
        // it.
        w.Drag(400f, -30f, 12);
        Assert.True(w.Copies[1].transform.position.X is > 0f and < 7.5f, $"the row moved to {string.Join(", ", w.Xs)}");
        // The character that left the centre is turned back to face front, compared to one
        // decimal.
        Assert.Equal(0f, w.Copies[0].transform.eulerAngles.Y, 1);
        w.Host.StepSeconds(0.35f);

        // The snap may stop a rounding error away from its slot, so positions are compared to
        // three decimals.
        Assert.All(w.Xs.Zip([-15f, 0f, 15f]), p => Assert.Equal(p.Second, p.First, 3));
        Assert.Same(w.Copies[1], w.Scroller.currentCharacter);
        Assert.Equal(new Vector3(1.5f), w.Copies[1].transform.localScale);
        Assert.Equal(1, w.Audio.OneShotCount(w.TickClip));
        w.Host.Step(10);
        Assert.True(w.Copies[1].transform.eulerAngles.Y > 0f, "the new centre spins");
    }

    /// <summary>How a step is asked for: a pair of keys, or the left stick when both are None.</summary>
    public static TheoryData<KeyCode, KeyCode> BrowseKeys => new()
    {
        { KeyCode.LeftArrow, KeyCode.RightArrow },
        { KeyCode.A, KeyCode.D },
        { KeyCode.GamepadDPadLeft, KeyCode.GamepadDPadRight },
        { KeyCode.None, KeyCode.None },
    };

    /// <summary>
    /// Asks for one step to the side given, −1 for the previous and 1 for the next. The side
    /// matters only for the stick, since a key already carries its direction.
    /// </summary>
    static void Browse(CarouselWorld w, KeyCode key, int side)
    {
        if (key != KeyCode.None)
        {
            w.Host.Press(key);
            return;
        }
        // Leant for a while, then back to rest: one step.
        w.Host.Script.SetAxis(GamepadAxis.LeftStickX, 0.9f * side);
        w.Host.Step(6);
        // 0.1 is a lean small enough to count as rest, so the stick need not return to exact zero
        // before the next step can be asked for.
        w.Host.Script.SetAxis(GamepadAxis.LeftStickX, 0.1f * side);
        w.Host.Step();
    }

    [Theory]
    [MemberData(nameof(BrowseKeys))]
    public void The_keys_and_the_gamepad_step_to_a_neighbour_with_the_snap_and_spin_and_stop_at_the_ends(KeyCode previous, KeyCode next)
    {
        using var w = new CarouselWorld(ThreeFree, selected: 0);
        w.Host.Step(20);
        Assert.True(w.Copies[0].transform.eulerAngles.Y > 0f);

        // The first character is already centred, so this step has nowhere to go: the row, the
        // centred character and the tick count stay as they were.
        Browse(w, previous, -1);
        w.Host.StepSeconds(0.35f);
        Assert.Equal([0f, 15f, 30f], w.Xs);
        Assert.Same(w.Copies[0], w.Scroller.currentCharacter);
        Assert.Equal(0, w.Audio.OneShotCount(w.TickClip));

        Browse(w, next, 1);
        w.Host.StepSeconds(0.35f);
        Assert.All(w.Xs.Zip([-15f, 0f, 15f]), p => Assert.Equal(p.Second, p.First, 3));
        Assert.Same(w.Copies[1], w.Scroller.currentCharacter);
        Assert.Equal(new Vector3(1.5f), w.Copies[1].transform.localScale);
        Assert.Equal(0f, w.Copies[0].transform.eulerAngles.Y, 1);
        Assert.Equal(1, w.Audio.OneShotCount(w.TickClip));
        w.Host.Step(10);
        Assert.True(w.Copies[1].transform.eulerAngles.Y > 0f, "the new centre spins");

        // A step while the snap runs takes it over: the row lands on the character stepped to.
        Browse(w, previous, -1);
        Browse(w, next, 1);
        Browse(w, next, 1);
        // The three steps came without waiting for a snap to end: from 1 back to 0, then to 1,
        // then to 2. Each counts from the character last stepped to, not from where the row
        // happens to be, so the last one is centred.
        w.Host.StepSeconds(0.35f);
        Assert.All(w.Xs.Zip([-30f, -15f, 0f]), p => Assert.Equal(p.Second, p.First, 3));
        Assert.Same(w.Copies[2], w.Scroller.currentCharacter);

        Browse(w, next, 1);
        w.Host.StepSeconds(0.35f);
        Assert.All(w.Xs.Zip([-30f, -15f, 0f]), p => Assert.Equal(p.Second, p.First, 3));
        // One tick for the first step to the right and three for the quick ones; the two steps
        // asked for past the ends add none.
        Assert.Equal(4, w.Audio.OneShotCount(w.TickClip));
    }

    [Fact]
    public void The_d_pad_browses_without_moving_the_focus_and_a_focus_on_select_or_unlock_follows_the_one_shown()
    {
        // With 300 coins the three characters cover the three button states: Bolt shows select,
        // Comet at 300 shows unlock, and Drift at 1000 shows neither.
        using var w = new CarouselWorld([new("Bolt"), new("Comet", IsFree: false, Price: 300), new("Drift", IsFree: false, Price: 1000)],
                                        selected: 0, coins: 300);
        var s = w.Scroller;
        GameObject? Focus() => EventSystem.current.currentSelectedGameObject;
        void Step(KeyCode key)
        {
            w.Host.Press(key);
            w.Host.StepSeconds(0.35f);
        }

        // Nothing focused: the d-pad only browses.
        Step(KeyCode.GamepadDPadRight);
        Assert.Same(w.Copies[1], s.currentCharacter);
        Assert.Null(Focus());
        Step(KeyCode.GamepadDPadLeft);
        Assert.Null(Focus());

        w.Host.Press(KeyCode.GamepadDPadDown);
        Assert.Same(s.selectButon!.gameObject, Focus());
        Step(KeyCode.GamepadDPadRight);
        Assert.Same(s.unlockButton!.gameObject, Focus());
        Step(KeyCode.GamepadDPadRight);   // too dear: neither button shows
        Assert.Null(Focus());
        // The focus was on a button before Drift hid both, so it returns as soon as a button shows
        // again, unlike in the first steps, where nothing had been focused.
        Step(KeyCode.GamepadDPadLeft);
        Assert.Same(s.unlockButton.gameObject, Focus());
        Step(KeyCode.GamepadDPadLeft);
        Assert.Same(s.selectButon.gameObject, Focus());

        // BuildScene adds no click handler of its own, so the test attaches one to let the
        // gamepad's A button reach SelectBtn through the focused button.
        s.selectButon.onClick.AddListener(s.SelectBtn);
        w.Host.Press(KeyCode.GamepadA);
        Assert.NotNull(GameObject.Find("GameplayMarker"));
    }

    /// <summary>
    /// The price is 300, so a wallet of exactly that amount must be enough, and 250 must not.
    /// </summary>
    public static TheoryData<int, bool> Wallets => new()
    {
        { 250, false },
        { 300, true },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void A_locked_character_shows_its_price_and_offers_unlock_only_when_affordable(int coins, bool affordable)
    {
        using var w = new CarouselWorld([new("Bolt"), new("Comet", IsFree: false, Price: 300)], selected: 1, coins: coins);
        var s = w.Scroller;
        var comet = w.Copies[1];
        Assert.All(Tints(comet), c => Assert.Equal(Color.black, c));
        // The copy's dark tint must not reach the template's shared material. The same check after
        // the unlock guards the way back.
        Assert.All(w.Templates[1].GetComponentsInChildren<Renderer>(true), r => Assert.Equal(Color.white, r.sharedMaterial!.color));
        Assert.True(s.characterPriceUI!.activeSelf);
        Assert.Equal("300", s.characterPriceTxt!.text);
        Assert.False(s.selectButon!.gameObject.activeSelf);
        Assert.Equal(affordable, s.unlockButton!.gameObject.activeSelf);
        Assert.Equal(affordable, s.unlockButton.interactable);
        if (!affordable) return;

        s.UnlockBtn();
        w.Host.Step();

        // The whole price leaves the wallet: 300 − 300 = 0.
        Assert.Equal(0, CoinManager.Instance!.Coins);
        Assert.True(comet.IsUnlocked);
        Assert.All(Tints(comet), c => Assert.Equal(Color.white, c));
        Assert.False(s.unlockButton.gameObject.activeSelf);
        Assert.True(s.selectButon.gameObject.activeSelf);
        Assert.Equal(1, w.Audio.OneShotCount(w.UnlockClip));
        Assert.All(w.Templates[1].GetComponentsInChildren<Renderer>(true), r => Assert.Equal(Color.white, r.sharedMaterial!.color));
    }

    [Fact]
    public void A_free_character_shows_no_price_and_can_be_selected()
    {
        using var w = new CarouselWorld([new("Bolt"), new("Comet", IsFree: false, Price: 300)], coins: 1000);
        var s = w.Scroller;
        Assert.False(s.characterPriceUI!.activeSelf);
        Assert.True(s.selectButon!.gameObject.activeSelf);
        Assert.False(s.unlockButton!.gameObject.activeSelf);
        Assert.Equal("1000", s.totalCoinsTxt!.text);
        Assert.All(Tints(w.Copies[0]), c => Assert.Equal(Color.white, c));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Select_stores_the_centred_character_and_back_keeps_the_old_choice_both_returning_to_the_game(bool select, int stored)
    {
        using var w = new CarouselWorld(ThreeFree, selected: 0);
        // The drag centres character 1 while the stored choice is still 0, so the expected index
        // tells whether select stored the new one or back left the old.
        w.Drag(400f, -30f, 12);
        w.Host.StepSeconds(0.35f);

        if (select) w.Scroller.SelectBtn();
        else w.Scroller.BackBtn();
        w.Host.Step();

        Assert.Equal(stored, CharacterManager.Instance!.SelectedIndex);
        Assert.NotNull(GameObject.Find("GameplayMarker"));
        Assert.True(w.Audio.OneShotCount(w.ButtonClip) >= 1);
    }
}
