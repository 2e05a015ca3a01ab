/// <summary>The point of a timed change at its progress, landing exactly on the end once the progress reaches 1.</summary>
internal static class Landing
{
    /// <summary><paramref name="from"/> + (<paramref name="to"/> − <paramref name="from"/>) × <paramref name="progress"/>,
    /// or <paramref name="to"/> itself from a progress of 1 on, so float error never leaves it short.</summary>
    public static Vector3 Between(Vector3 from, Vector3 to, float progress) => progress >= 1f ? to : from + (to - from) * progress;
}
