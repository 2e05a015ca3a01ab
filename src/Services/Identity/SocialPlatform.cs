namespace Tiltway.Services;

/// <summary>The engine's social platform: the games service that was last activated.</summary>
public static class SocialPlatform
{
    static volatile GamesService? s_active;

    public static GamesService? Active
    {
        get => s_active;
        internal set => s_active = value;
    }

    /// <summary>The player signed in on this machine, as the active games service knows them.</summary>
    public static LocalPlayer localUser =>
        (s_active ?? throw new InvalidOperationException("No social platform is active: activate a games service first.")).localUser;
}
