namespace LifespanRun.Vendors.Local;

/// <summary>
/// Where the journal's lines go beyond memory: a file of the host's. The journal opens it, hands it one
/// whole line a call, and stops using it at its first failure.
/// </summary>
public interface IJournalWriter : IDisposable
{
    /// <summary>Where the lines go, for the line that reports a failure.</summary>
    string Path { get; }

    /// <summary>Makes it ready for lines; throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    void Open();

    /// <summary>Appends one line (UTF-8, ending in a newline) in one write; throws as <see cref="Open"/> does.</summary>
    void Append(ReadOnlySpan<byte> line);
}
