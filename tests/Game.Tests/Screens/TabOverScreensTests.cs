/*
 * Walks the keyboard focus round each screen and compares it with what can be seen there. GoTo
 * brings a fresh game to the named screen, TabOnce collects one full round of Tab, and InSight
 * decides whether a widget counts as visible. The round must start with nothing focused, since its
 * end is recognised by the return of the first widget.
 */
namespace Tiltway.Game.Tests.Screens;

/// <summary>
/// Tab on every screen of the shipped game reaches each button and field the player can see, in the order the
/// screen reads, and never one of a row that is out of sight (the title's closed settings row, or the
/// services row while the settings row is open).
/// </summary>
public sealed class TabOverScreensTests : IDisposable
{
    readonly ShippedGame _game = new();
    TestHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// These labels are the cases of GoTo, except "title", which needs none because a ShippedGame
    /// starts there.
    /// </summary>
    public static TheoryData<string> Screens =>
        ["title", "title with the settings row open", "game over", "revive offer", "pause panel", "options", "character", "records", "sign-in"];

    [Theory, MemberData(nameof(Screens))]
    public void Tab_reaches_every_widget_in_sight_in_reading_order_and_none_out_of_sight(string screen)
    {
        GoTo(screen);
        var cycle = TabOnce();

        // An empty round would pass both loops below without checking anything.
        Assert.NotEmpty(cycle);
        foreach (var button in cycle) Assert.True(InSight(button), $"{button.gameObject.Path} has the focus out of sight");
        for (int i = 1; i < cycle.Count; i++)
        {
            Rect a = cycle[i - 1].GetComponent<RectTransform>()!.screenRect, b = cycle[i].GetComponent<RectTransform>()!.screenRect;
            // Screen y grows upwards. With a at y 100 to 140, a widget centred within 20 of a's
            // centre and starting further right is in the same row, even if it is taller and its
            // top is higher.
            bool sameRowFurtherRight = MathF.Abs(b.center.Y - a.center.Y) < a.height / 2 && b.xMin > a.xMin;
            Assert.True(b.yMax <= a.yMax + 1f || sameRowFurtherRight,
                $"{cycle[i].gameObject.Path} comes after {cycle[i - 1].gameObject.Path} against the reading order");
        }
        var inSight = Component.FindObjectsOfType<Selectable>().Where(b => b.isActiveAndEnabled && b.IsInteractable() && InSight(b))
            .Select(b => b.gameObject.Path).Order(StringComparer.Ordinal);
        // Both sides are sorted by path, so only membership counts here; a widget missed, or
        // visited twice in the round, makes the lists differ.
        Assert.Equal(inSight, cycle.Select(b => b.gameObject.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void On_the_title_Tab_and_Enter_never_reach_the_closed_settings_row()
    {
        for (int i = 0; i < 12; i++)
        {
            Host.Press(KeyCode.Tab);
            var focused = EventSystem.current.currentSelectedGameObject;
            // The slash on both sides matches only what lies inside the row, not the
            // Screen/Services/Settings button that opens it.
            Assert.False(focused != null && focused.Path.Contains("/Settings/", StringComparison.Ordinal), $"Tab reached {focused?.Path}");
        }
        // The Enter that once pressed the hidden sound button.
        Host.Press(KeyCode.Return);
        Assert.False(VelmoraGames.SoundManager.Instance!.IsMuted());
    }

    void GoTo(string screen)
    {
        switch (screen)
        {
            case "title with the settings row open":
                _game.Click("Screen/Services/Settings");
                Host.StepSeconds(0.5f);
                break;
            case "game over":
                _game.Click("Screen/Play");
                Assert.True(_game.HoldUntilTheRunnerDies(60f), "the runner never met an obstacle");
                Assert.True(Host.StepUntil(() => UIManager.Instance!.restartBtn!.activeInHierarchy, 120), "no game-over screen");
                Host.StepSeconds(0.5f);
                break;
            case "revive offer":
                _game.Click("Screen/Play");
                Host.StepSeconds(1f);
                // Asks for the offer straight from the running game, so no death has to be played
                // out first.
                GameManager.Instance!.Revive();
                Assert.True(Host.StepUntil(() => UIManager.Instance!.reviveUI!.activeInHierarchy, 60), "no revive offer");
                Host.Step();
                break;
            case "pause panel":
                _game.Click("Screen/Play");
                Host.StepSeconds(1f);
                PauseMenu.Instance!.Pause();
                Host.Step();
                // Drops any focus the open panel holds, so that TabOnce begins from nothing; the
                // options case does the same.
                EventSystem.current.SetSelectedGameObject(null);
                break;
            case "options":
                _game.Click("Screen/Services/Settings");
                Host.StepSeconds(0.5f);
                _game.Click("Screen/Settings/Options");
                Host.Step();
                EventSystem.current.SetSelectedGameObject(null);
                break;
            case "character" or "records" or "sign-in":
                // The case label lets only three names in, so the discard stands for "sign-in".
                string scene = screen switch { "character" => "Character", "records" => "Records", _ => "SignIn" };
                GameManager.Instance!.LoadScene(scene, 0f);
                Assert.True(Host.StepUntil(() => Host.World.ActiveSceneName == scene, 60), $"no {screen} screen");
                Host.StepSeconds(0.5f);
                break;
        }
    }

    // Tab from nothing focused until the focus comes back round to the first one it took; each one
    // focused wears the ring, drawn for its target graphic alone.
    List<Selectable> TabOnce()
    {
        var seen = new List<Selectable>();
        var painted = new UiPainterModel();
        // The limit ends a round that never returns to its first widget. With three widgets, the
        // fourth Tab brings back the first and stops the loop with three in the list.
        for (int i = 0; i < 60; i++)
        {
            Host.Press(KeyCode.Tab);
            var focused = EventSystem.current.currentSelectedGameObject?.GetComponent<Selectable>();
            // A Tab that leaves nothing focused is skipped but still uses up one of the 60
            // presses.
            if (focused == null) continue;
            painted.Collect(Host.World);
            var rings = painted.Items.ToArray().Where(item => item.focused && item.ringAlpha > 0f).Select(item => item.graphic).ToList();
            // Checked before the loop can stop, so the first widget must wear its ring on the
            // return as well.
            Assert.True(rings.Count == 1 && rings[0] == focused.targetGraphic, $"{focused.gameObject.Path} has the focus without its ring");
            if (seen.Count > 0 && focused == seen[0]) break;
            seen.Add(focused);
        }
        return seen;
    }

    // Active, not faded out, not flat, and at least half of it on the screen.
    bool InSight(Component widget)
    {
        // One enabled group at zero alpha on the widget or any ancestor hides it; objects without
        // a group do not match the pattern and are passed over.
        for (var t = widget.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, alpha: <= 0f }) return false;
        var r = widget.GetComponent<RectTransform>()!.screenRect;
        if (r.width < 1f || r.height < 1f) return false;
        float w = MathF.Min(r.xMax, Host.World.ScreenWidth) - MathF.Max(r.xMin, 0f);
        float h = MathF.Min(r.yMax, Host.World.ScreenHeight) - MathF.Max(r.yMin, 0f);
        // Both sides must be positive, as two negative overlaps would multiply to a positive area.
        // A 100 by 40 widget with 60 of its width on screen counts, 2400 against 2000; with 40 it
        // does not.
        return w > 0f && h > 0f && w * h >= 0.5f * r.width * r.height;
    }
}
