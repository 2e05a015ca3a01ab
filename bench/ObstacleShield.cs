namespace Tiltway.Bench;

/// <summary>
/// Disarms the obstacles for a bench that needs one unbroken run: every deadly collider of the
/// templates is tagged <see cref="DisarmedTag"/> instead, before any copy is made. Obstacles are
/// still laid, animated and met (their contacts are found and delivered); the runner just does not
/// die of them, and a pilot told the new tag steers around them all the same.
/// </summary>
public static class ObstacleShield
{
    public const string DisarmedTag = "DisarmedObstacle";

    public static void Disarm(World world)
    {
        var colliders = new List<Collider>();
        world.TemplateHolder.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
            if (c.CompareTag(AutoPilot.DeadlyTag)) c.tag = DisarmedTag;
    }
}
