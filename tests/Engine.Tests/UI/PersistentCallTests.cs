/*
 * Checks button bindings stored as data, a target with a method name and perhaps an argument,
 * which are carried out when the button is clicked. The tests add PersistentCall entries to
 * onClick, click through the host and read what the Screen component heard. One covers copying a
 * hierarchy with its bindings, the other a name that matches no method.
 */
namespace Tiltway.Engine.Tests.UI;

public class PersistentCallTests
{
    public sealed class Screen : MonoBehaviour
    {
        public readonly List<string> heard = [];
        public void PlayBtn() => heard.Add("play");
        public void RestartBtn(float delay) => heard.Add($"restart {delay}");
    }

    [Fact]
    public void Bindings_made_by_the_scene_are_remapped_on_the_copy()
    {
        var ui = new UiFixture();
        GameObject template = null!;
        Screen original = null!;
        ui.host.Build(() =>
        {
            var panel = UiBuilder.Stretched("Panel", ui.canvas);
            original = panel.gameObject.AddComponent<Screen>();
            var button = UiBuilder.Button(UiBuilder.Rect("Play", panel, new Vector2(0.5f, 0.5f), new Vector2(300, 300)), Color.white);
            button.onClick.persistentCalls.Add(new PersistentCall(original, nameof(Screen.PlayBtn)));
            button.onClick.persistentCalls.Add(new PersistentCall(original, nameof(Screen.RestartBtn))
            { argument = PersistentArgument.Float, floatArgument = 0.5f });
            // Targets the GameObject itself, not a component, so the copy has to remap both kinds
            // of reference.
            button.onClick.persistentCalls.Add(new PersistentCall(panel.gameObject, nameof(GameObject.SetActive))
            { argument = PersistentArgument.Bool, boolArgument = false });
            template = panel.gameObject;
        });
        // Leaves only the copy's button at the clicked spot. The copy starts out inactive too,
        // hence the SetActive(true) after it is made.
        template.SetActive(false);

        var copy = Component.Instantiate(template, ui.canvas.transform);
        copy.SetActive(true);
        ui.host.Step();
        ui.host.Click(copy.GetComponentInChildren<Button>()!);

        Assert.Equal(["play", "restart 0.5"], copy.GetComponent<Screen>()!.heard);
        // Had a binding kept its old target, the calls would have landed here.
        Assert.Empty(original.heard);
        Assert.False(copy.activeSelf);
    }

    [Fact]
    public void A_binding_to_a_missing_method_is_reported_with_the_object_and_the_rest_still_work()
    {
        Expect.Error("has no public void method PlayButton()");
        var log = new RecordingLogSink();
        Log.AddSink(log);
        // The sink is registered with the static Log, so it must come off even when an assertion
        // throws.
        try
        {
            var ui = new UiFixture();
            Screen screen = null!;
            Button button = null!;
            ui.host.Build(() =>
            {
                screen = ui.canvas.gameObject.AddComponent<Screen>();
                button = UiBuilder.Button(UiBuilder.Rect("Play", ui.canvas, new Vector2(0.5f, 0.5f), new Vector2(300, 300)), Color.white);
                // Put ahead of the valid binding, so "play" is heard only if the failed call
                // doesn't stop the list.
                button.onClick.persistentCalls.Add(new PersistentCall(screen, "PlayButton"));
                button.onClick.persistentCalls.Add(new PersistentCall(screen, nameof(Screen.PlayBtn)));
            });
            ui.host.Click(button);
            Assert.Equal(["play"], screen.heard);
            // The path is that of the button; the target Screen sits on the canvas itself.
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Canvas/Play") && m.Contains("PlayButton()"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
