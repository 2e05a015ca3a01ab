/// <summary>The ids the games service issued for the game's leaderboard and achievement (kept, not read yet).</summary>
public static class GPGSIds
{
    public const string leaderboard = "CgkI9q2Lr4sHEAIQAQ";
    public const string achievement = "CgkI9q2Lr4sHEAIQAg";
}
