namespace Tiltway.Engine;

/// <summary>Thrown when content with faults is asked to run; carries every problem, one line each.</summary>
public sealed class SceneDataException(IReadOnlyList<SceneDataProblem> problems)
    : Exception(FormatMessage(problems))
{
    public IReadOnlyList<SceneDataProblem> Problems { get; } = problems;

    static string FormatMessage(IReadOnlyList<SceneDataProblem> problems) =>
        $"The scene data has {problems.Count} problem(s):{Environment.NewLine}" +
        string.Join(Environment.NewLine, problems);
}
