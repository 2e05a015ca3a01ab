/// <summary>
/// One achievement as the game shows it and earns it: its games-service id, its title and what it
/// asks for, and the goal of its kind (its total steps on the games service).
/// </summary>
[Serializable]
public class GameAchievement
{
    public string id = "";
    public string title = "";
    public string description = "";
    public AchievementKind kind;
    /// <summary>The count of the kind that unlocks it; 0 for every character means all of them.</summary>
    public int goal = 1;
}
