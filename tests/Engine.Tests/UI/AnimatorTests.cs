/*
 * Plays two clips on a panel through an Animator and compares the panel's values with those worked
 * out from the keyframes. Fixture builds the UI and both clips, and the tests set a fixed frame
 * time so that a number of steps equals an exact clip time. Show runs once and holds its end,
 * while Spin loops.
 */
namespace Tiltway.Engine.Tests.UI;

public class AnimatorTests
{
    static (TestHost host, Animator animator, RectTransform panel, CanvasGroup group) Fixture(AnimatorUpdateMode mode)
    {
        var ui = new UiFixture();
        Animator animator = null!;
        RectTransform panel = null!;
        CanvasGroup group = null!;
        ui.host.Build(() =>
        {
            var holder = UiBuilder.Stretched("Holder", ui.canvas);
            panel = UiBuilder.Rect("Panel", holder, new Vector2(0.5f, 0.5f), new Vector2(300, 300));
            group = panel.gameObject.AddComponent<CanvasGroup>();
            animator = holder.gameObject.AddComponent<Animator>();
            animator.updateMode = mode;
            // Tracks find their target by name below the animator's own object, here the Panel
            // under Holder. The clip lasts as long as its longest track, 0.5 s, though alpha is
            // done at 0.25 s.
            animator.clips.Add(new AnimationClipData("Show",
                new AnimationTrack("Panel", AnimatedProperty.AnchoredPosition,
                    new AnimationKeyframe(0f, new Vector2(-1000, 0)), new AnimationKeyframe(0.5f, new Vector2(0, 0))),
                new AnimationTrack("Panel", AnimatedProperty.Alpha, new AnimationKeyframe(0f, 0f), new AnimationKeyframe(0.25f, 1f))));
            animator.clips.Add(new AnimationClipData("Spin",
                new AnimationTrack("Panel", AnimatedProperty.RotationZ, new AnimationKeyframe(0f, 0f), new AnimationKeyframe(1f, 360f)))
            { loop = true });
        });
        return (ui.host, animator, panel, group);
    }

    [Fact]
    public void A_clip_moves_the_rect_over_its_duration_and_holds_its_end()
    {
        var (host, animator, panel, group) = Fixture(AnimatorUpdateMode.Normal);
        host.FrameTime = 0.05f;
        animator.Play("Show");
        // Play applies the first keyframes at once, before any step.
        Assert.Equal(-1000f, panel.anchoredPosition.X);
        Assert.Equal(0f, group.alpha);
        host.Step(5);
        // Five steps of 0.05 s make 0.25 s: half of the move, and the whole of the fade.
        Assert.Equal(-500f, panel.anchoredPosition.X, 0.01f);
        Assert.Equal(1f, group.alpha, 0.001f);
        Assert.True(animator.IsPlaying("Show"));
        host.Step(10);
        Assert.Equal(0f, panel.anchoredPosition.X, 0.01f);
        Assert.False(animator.IsPlaying("Show"));
        Assert.True(animator.GetCurrentState().IsName("Show"));
        // By now 0.75 s have passed, but a clip that does not loop stops counting at 1.
        Assert.Equal(1f, animator.GetCurrentState().normalizedTime, 0.001f);

        // Playing the current clip again changes nothing; a start time restarts it.
        animator.Play("Show");
        Assert.Equal(0f, panel.anchoredPosition.X, 0.01f);
        animator.Play("Show", 0, 0f);
        Assert.Equal(-1000f, panel.anchoredPosition.X);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 90f)]
    public void A_paused_game_stops_only_game_time_animators(AnimatorUpdateMode mode, float expectedAngle)
    {
        var (host, animator, panel, _) = Fixture(mode);
        host.FrameTime = 0.125f;
        animator.Play("Spin");
        Time.timeScale = 0f;
        host.Step(2);
        // Set back before the assertions, so a failing one does not leave game time stopped. Two
        // steps of 0.125 s are a quarter of the turn, hence 90 degrees on unscaled time.
        Time.timeScale = 1f;
        Assert.Equal(expectedAngle, panel.rotationZ, 0.01f);
        Assert.True(animator.IsPlaying("Spin"));
    }

    [Fact]
    public void A_looping_clip_starts_over()
    {
        var (host, animator, panel, _) = Fixture(AnimatorUpdateMode.Normal);
        host.FrameTime = 0.125f;
        animator.Play("Spin");
        host.Step(10); // 1.25 s into a 1 s turn
        Assert.Equal(90f, panel.rotationZ, 0.01f);
        // The angle wraps (450 becomes 90), but the normalized time keeps the finished turns.
        Assert.Equal(1.25f, animator.GetCurrentState().normalizedTime, 0.001f);
    }
}
