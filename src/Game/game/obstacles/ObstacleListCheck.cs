/// <summary>Scene-data checks shared by the obstacle segments: the listed obstacles exist and carry
/// what their segment drives them through.</summary>
internal static class ObstacleListCheck
{
    /// <summary>Reports empty places in the list.</summary>
    public static void NoGaps(SceneDataProblems problems, string field, GameObject[] obstacles)
    {
        for (int i = 0; i < obstacles.Length; i++)
            if (obstacles[i] == null) problems.Report($"{field}[{i}]", "is empty");
    }

    /// <summary>Reports empty places in the list and obstacles without a <typeparamref name="T"/>.</summary>
    public static void Each<T>(SceneDataProblems problems, string field, GameObject[] obstacles) where T : class
    {
        NoGaps(problems, field, obstacles);
        for (int i = 0; i < obstacles.Length; i++)
            if (obstacles[i] != null && obstacles[i].GetComponent<T>() == null)
                problems.Report($"{field}[{i}]", $"'{obstacles[i].name}' has no {typeof(T).Name}");
    }
}
