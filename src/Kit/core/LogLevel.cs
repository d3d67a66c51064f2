namespace BrambleSDK;

/// <summary>How much a module writes: a line needing level L is written only at an active level of L or higher.</summary>
public enum LogLevel
{
    None = 0,
    Critical = 1,
    Important = 2,
    All = 3,
}
