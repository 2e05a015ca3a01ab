/*
 * Checks that three steps of a new host bring its frame count to 3.
 */
namespace Tiltway.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void A_world_steps_frames()
    {
        var host = new TestHost();
        host.Step(3);
        Assert.Equal(3, host.Frame);
    }
}
