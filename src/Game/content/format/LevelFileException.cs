namespace LifespanRun.Content;

/// <summary>Carries a rejection out of the nested readers; <see cref="LevelFileReader"/> turns it into a <see cref="LevelFileError"/>.</summary>
internal sealed class LevelFileException(string path, string problem) : Exception(problem)
{
    public string Path { get; } = path;
    public string Problem { get; } = problem;
}
