namespace LifespanRun.Content;

/// <summary>Why a level file was rejected: the file, the field as a JSON path (gates[3].leftvalue) and the problem.</summary>
public sealed record LevelFileError(string File, string Path, string Problem)
{
    public string Message => Path.Length == 0 ? $"{File}: {Problem}" : $"{File}: {Path}: {Problem}";

    public override string ToString() => Message;
}
