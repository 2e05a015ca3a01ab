namespace Tiltway.Services;

/// <summary>
/// The ad networks installed at start-up, which the game's adapters reach: on the desktop the simulated
/// ones (<see cref="InstallSimulated"/>), in tests whatever the test puts here. With none installed the
/// adapters show no ads.
/// </summary>
public static class AdNetworks
{
    public static IMobileAdNetwork? Mobile { get; set; }
    public static IPlacementAdNetwork? Placement { get; set; }

    /// <summary>
    /// Installs both simulated networks for <paramref name="world"/>, working on one thread of their own
    /// as real client libraries do. Call on the world's frame loop; the returned scheduler stops that thread.
    /// </summary>
    public static WorkerThreadAdScheduler InstallSimulated(World world, MobileAdNetworkSettings? mobile = null,
        PlacementAdNetworkSettings? placement = null)
    {
        var thread = new WorkerThreadAdScheduler();
        Mobile = new SimulatedMobileAdNetwork(world, thread, mobile);
        Placement = new SimulatedPlacementAdNetwork(world, thread, placement);
        return thread;
    }

    /// <summary>Removes both networks (tests, shutting down).</summary>
    public static void Clear()
    {
        Mobile = null;
        Placement = null;
    }
}
