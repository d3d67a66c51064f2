using System.Runtime;
using LifespanRun.Desktop.Data;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// The methods a window run compiled on its way to the first level, kept in its data folder: the next
/// start has the runtime compile them on a spare core ahead of their first call, instead of the window's
/// and the session's threads each stopping to compile their own (the `dotnet run` build has no
/// precompiled code of its own). Each run records its own profile and writes it at exit; the runtime
/// leaves out a method whose assembly another build changed and ignores a file it cannot read.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "start-up.jitprofile";

    /// <summary>
    /// Plays the profile the last run left in the claimed folder, and records this run's; false when there
    /// was none to play (a first start in the folder).
    /// </summary>
    public static bool Start(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        bool played;
        try
        {
            played = new FileInfo(path) is { Exists: true, Length: > 0 };
            // The runtime writes the file as the umask allows: made here first, it stays private like the folder's other files.
            PrivateFiles.CreateFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only start-up's speed depends on it.
            return false;
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        return played;
    }
}
