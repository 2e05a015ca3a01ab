/*
 * Checks how focus and pause changes reach behaviours in a test world. A test builds objects
 * through TestHost, changes the state on the world's Focus, then steps frames, because the
 * messages go out only within a step. FocusProbe records what it hears as text, so one comparison
 * covers the messages, their order and the frame. Thrower fails on purpose to show that one
 * listener cannot silence another.
 */
namespace Tiltway.Services.Tests.Device;

public class ApplicationFocusTests
{
    sealed class FocusProbe : MonoBehaviour
    {
        public readonly List<string> heard = [];
        protected override void OnApplicationFocus(bool hasFocus) => heard.Add($"focus {hasFocus} frame {Time.frameCount}");
        protected override void OnApplicationPause(bool pauseStatus) => heard.Add($"pause {pauseStatus}");
    }

    [Fact]
    public void Active_behaviours_hear_of_focus_and_pause_changes_once_at_the_start_of_the_next_frame()
    {
        var host = new TestHost();
        FocusProbe awake = null!, disabled = null!, inactive = null!, child = null!;
        host.Build(() =>
        {
            awake = new GameObject("Awake").AddComponent<FocusProbe>();
            disabled = new GameObject("Disabled").AddComponent<FocusProbe>();
            disabled.enabled = false;
            var hidden = new GameObject("Hidden");
            inactive = hidden.AddComponent<FocusProbe>();
            hidden.SetActive(false);
            var parent = new GameObject("Parent");
            child = new GameObject("Child").AddComponent<FocusProbe>();
            child.transform.SetParent(parent.transform);
        });
        // This step is frame 1, so a change made after it is heard in frame 2, the number expected
        // below.
        host.Step();

        host.World.Focus.SetFocus(false);
        host.World.Focus.SetPaused(true);
        // The state itself changes at once; only the messages wait for the next step.
        Assert.False(Application.isFocused);
        Assert.Empty(awake.heard);
        host.Step();
        // A second step with nothing changed would show up as extra entries if messages were
        // repeated.
        host.Step();
        // Lost and won back between two frames: nobody is told.
        host.World.Focus.SetFocus(true);
        host.World.Focus.SetFocus(false);
        host.Step();

        Assert.Equal(["focus False frame 2", "pause True"], awake.heard);
        Assert.Equal(awake.heard, child.heard);
        Assert.Empty(disabled.heard);
        Assert.Empty(inactive.heard);
    }

    sealed class Thrower : MonoBehaviour
    {
        protected override void OnApplicationFocus(bool hasFocus) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        Expect.Exception<InvalidOperationException>();
        using var log = new LogCapture();
        var host = new TestHost();
        FocusProbe after = null!;
        host.Build(() =>
        {
            new GameObject("Thrower").AddComponent<Thrower>();
            after = new GameObject("After").AddComponent<FocusProbe>();
        });
        host.Step();
        host.World.Focus.SetFocus(false);
        host.Step();
        Assert.Single(after.heard);
        // The exception is counted once, and the probe still gets its single focus message.
        Assert.Equal(1, host.World.ExceptionCount);
        Assert.Contains(log.Errors, e => e.Contains("OnApplicationFocus") && e.Contains("Thrower"));
    }
}
