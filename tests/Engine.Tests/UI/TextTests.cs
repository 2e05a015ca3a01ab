/*
 * Checks that a label gives the same text whether it is set as a string or written in place as
 * characters, and that rewriting it each frame allocates nothing. Chars and text are two views of
 * one caption, so the tests write through one and read through the other. Labels are made in a
 * fresh host, and the allocation test measures through UiFixture.
 */
using System.Globalization;

namespace Tiltway.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Rewrites its label with the frame number every frame, as a HUD does.</summary>
    sealed class FrameCounter : MonoBehaviour
    {
        public Text label = null!;
        protected override void Update() => label.SetText("DISTANCE: ", Time.frameCount * 7, " M");
    }

    /// <summary>
    /// Covers zero, a negative number and both ends of int. The lowest value has no positive
    /// counterpart in int, so its digits can't be had by simply negating it.
    /// </summary>
    public static TheoryData<string, int, string, string> Captions => new()
    {
        { "DISTANCE: ", 120, " M", "DISTANCE: 120 M" },
        { "", 0, "", "0" },
        { "", -42, " coins", "-42 coins" },
        { "BEST DISTANCE: ", int.MaxValue, " M", "BEST DISTANCE: 2147483647 M" },
        { "", int.MinValue, "", "-2147483648" },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void A_caption_written_in_place_reads_as_the_same_text(string prefix, int value, string suffix, string expected)
    {
        // The sign of a negative number depends on the culture, so it is pinned here and put back
        // even when an assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // Made for its effect alone: the GameObject below is created without being handed a
            // world.
            _ = new TestHost();
            var label = new GameObject("Label").AddComponent<Text>();
            label.text = "a much longer text than any caption here, so the buffer is reused";
            label.SetText(prefix, value, suffix);
            Assert.Equal(expected, label.Chars.ToString());
            Assert.Equal(expected, label.text);
            Assert.Same(label.text, label.text); // the string is made once
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Setting_the_string_after_writing_in_place_and_back_shows_the_latest_and_instantiate_copies_it()
    {
        _ = new TestHost();
        var label = new GameObject("Label").AddComponent<Text>();
        label.SetChars("short");
        // Longer than the first text, so room made for that one is not enough.
        label.SetChars("a longer one than the first");
        Assert.Equal("a longer one than the first", label.text);
        label.text = "plain";
        Assert.Equal("plain", label.Chars.ToString());
        label.SetChars("in place");

        // The text has not been read since the last in-place write, so the copy has to pick up the
        // characters and not an earlier string.
        var copy = Component.Instantiate(label.gameObject).GetComponent<Text>()!;

        Assert.Equal("in place", copy.text);
        // Writing to the copy must leave the source alone, which fails if the two share a buffer.
        copy.SetChars("copy's own");
        Assert.Equal("in place", label.text);
    }

    [Fact]
    public void A_caption_rewritten_every_frame_allocates_nothing()
    {
        var ui = new UiFixture();
        FrameCounter counter = null!;
        ui.host.Build(() =>
        {
            var label = UiBuilder.Text(UiBuilder.Stretched("Distance", ui.canvas), "", 40, Color.white);
            counter = label.gameObject.AddComponent<FrameCounter>();
            counter.label = label;
        });
        Assert.Equal(0, ui.AllocatedOverSteadyFrames());
        // Reading text may make a string, so it has to come after the measurement.
        Assert.Equal($"DISTANCE: {ui.host.World.Time.frameCount * 7} M", counter.label.text);
    }
}
