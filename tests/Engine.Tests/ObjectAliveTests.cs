/*
 * Pins down IsAlive: objects answer true while their own world is the current one and they are not
 * destroyed, and a null reference answers false.
 */
namespace Tiltway.Engine.Tests;

public class ObjectAliveTests
{
    sealed class Marker : MonoBehaviour { }

    [Fact]
    public void Objects_of_a_replaced_world_are_no_longer_alive()
    {
        var first = new TestHost();
        var go = new GameObject("old");
        var marker = go.AddComponent<Marker>();
        Assert.True(go.IsAlive());
        Assert.True(marker.IsAlive());

        _ = new TestHost();
        Assert.False(go.IsAlive());
        Assert.False(marker.IsAlive());

        // Making the first world current revives its marker, so replacing a world had not
        // destroyed it.
        first.World.MakeCurrent();
        Assert.True(marker.IsAlive());
    }

    [Fact]
    public void Destroyed_and_missing_objects_are_not_alive()
    {
        _ = new TestHost();
        var go = new GameObject("gone");
        Component.DestroyImmediate(go);
        Assert.False(go.IsAlive());
        Assert.False(((GameObject?)null).IsAlive());
    }
}
