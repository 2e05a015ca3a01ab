namespace Tiltway.Game.Tests.Obstacles;

public class GrowingThornsTests
{
    /// <summary>A thorn at the origin growing to size 2 over 1 s once the player is within 220 units,
    /// and a player standing 221 units behind it. Draws: distance, size, time, curve, heading.</summary>
    static (GameObject segment, Transform thorn, Transform player) LayThorns(ObstacleWorld w, LerpType[] curves)
    {
        return w.Build(() =>
        {
            var player = new GameObject("Player") { tag = "Player" };
            player.AddComponent<PlayerController>();
            player.transform.position = new Vector3(0f, 0f, -221f);

            var segment = new GameObject("Thorns");
            var thorn = ObstacleWorld.Child(segment, "Thorn", Vector3.Zero, PrimitiveType.Cone);
            thorn.AddComponent<ThornController>();
            var c = segment.AddComponent<GrowingThornsPathController>();
            ObstacleWorld.Set(c, "minDistance", 220f);
            ObstacleWorld.Set(c, "maxDistance", 220f);
            ObstacleWorld.Set(c, "minScale", 2f);
            ObstacleWorld.Set(c, "maxScale", 2f);
            ObstacleWorld.Set(c, "minScalingTime", 1f);
            ObstacleWorld.Set(c, "maxScalingTime", 1f);
            ObstacleWorld.Set(c, "lerpTypes", curves);
            ObstacleWorld.Set(c, "growingThorns", new[] { thorn });
            return (segment, thorn.transform, player.transform);
        });
    }

    [Fact]
    public void A_thorn_waits_at_zero_until_the_player_is_within_its_distance_then_grows_once()
    {
        using var w = new ObstacleWorld(0.125f, 0f, 0f, 0f, 0f, 0.25f);
        var (segment, thorn, player) = LayThorns(w, [LerpType.Liner]);
        Assert.Equal(Vector3.Zero, thorn.localScale);

        w.Host.Step(10);
        Assert.Equal(Vector3.Zero, thorn.localScale); // 221 units away
        Assert.True(QuaternionMath.Angle(QuaternionMath.Euler(0f, 90f, 0f), thorn.localRotation) < 0.01f); // a draw of 1/4 of 0..359

        player.position = new Vector3(0f, 0f, -220f);
        w.Host.Step();
        Assert.Equal(new Vector3(0.25f), thorn.localScale); // the first frame within reach already grows
        w.Host.Step(7);
        Assert.Equal(new Vector3(2f), thorn.localScale);
        player.position = new Vector3(0f, 0f, -500f);
        w.Host.Step(5);
        Assert.Equal(new Vector3(2f), thorn.localScale); // grown once, it stays

        segment.SetActive(false);
        segment.SetActive(true);
        Assert.Equal(Vector3.Zero, thorn.localScale); // laid again: hidden until the player comes near
    }

    [Theory]
    [InlineData(new[] { LerpType.EaseInQuad }, 0.99f, 0.25f)]             // one curve: always that one
    [InlineData(new[] { LerpType.Liner, LerpType.EaseInQuad }, 0.5f, 0.25f)]
    [InlineData(new[] { LerpType.Liner, LerpType.EaseInQuad }, 0f, 0.5f)]
    [InlineData(new LerpType[0], 0.5f, 0.5f)]                                 // none listed: grows linearly
    public void A_thorn_grows_by_the_curve_drawn_from_its_list(LerpType[] curves, float curveDraw, float halfWay)
    {
        using var w = new ObstacleWorld(0.125f, 0f, 0f, 0f, curveDraw, 0f);
        var (_, thorn, player) = LayThorns(w, curves);
        player.position = Vector3.Zero;
        w.Host.Step(1 + 4); // the set-up frame, then 0.5 s of growing
        Assert.Equal(new Vector3(2f * halfWay), thorn.localScale);
    }
}
