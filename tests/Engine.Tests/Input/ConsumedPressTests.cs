namespace Tiltway.Engine.Tests.Input;

using Input = Tiltway.Engine.Input;

/// <summary>The press that changes the screen or the scene is used there and never reaches the next one.</summary>
public class ConsumedPressTests
{
    // Each frame it notes whether Enter went down and whether it is held, as the game reads them.
    sealed class EnterReader : MonoBehaviour
    {
        public readonly List<string> seen = [];

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Return)) seen.Add("down");
            else if (Input.GetKey(KeyCode.Return)) seen.Add("held");
            else seen.Add("-");
        }
    }

    [ExecutionOrder(-1)]
    sealed class EnterConsumer : MonoBehaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Return)) Input.ConsumeAll();
        }
    }

    [Fact]
    public void A_consumed_press_is_not_seen_later_in_the_frame_and_a_key_held_on_stays_hidden_until_let_go()
    {
        var host = new TestHost();
        EnterReader reader = null!;
        host.Build(() =>
        {
            new GameObject("first").AddComponent<EnterConsumer>();
            reader = new GameObject("second").AddComponent<EnterReader>();
        });

        host.KeyDown(KeyCode.Return);
        host.Step(2);
        host.KeyUp(KeyCode.Return);
        host.Step();
        host.Press(KeyCode.Return);

        // The first one used every press; the second never sees one, nor the key held on after it.
        Assert.Equal(["-", "-", "-", "-", "-"], reader.seen);
    }

    [Fact]
    public void A_scene_load_uses_the_press_that_asked_for_it_and_hides_what_is_held_across_it()
    {
        var host = new TestHost();
        EnterReader? next = null;
        host.World.RegisterScene("First", () => new GameObject("first").AddComponent<SceneLoader>());
        host.World.RegisterScene("Next", () => next = new GameObject("next").AddComponent<EnterReader>());
        host.LoadScene("First");
        host.Step();

        host.KeyDown(KeyCode.Return);
        host.Step();                       // the first scene asks for the next on this press
        Assert.Equal("Next", host.World.ActiveSceneName);
        host.Step(2);                      // Enter still held
        host.KeyUp(KeyCode.Return);
        host.Step();
        host.KeyDown(KeyCode.Return);      // a new press is the new scene's
        host.Step();

        Assert.Equal(["-", "-", "-", "down"], next!.seen);
    }

    sealed class SceneLoader : MonoBehaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Return)) SceneManager.LoadScene("Next");
        }
    }
}
