/*
 * Works out a path only and creates nothing; the overload taking a function lets the lookup run on
 * supplied variables instead of the process's own.
 */
namespace LifespanRun.Desktop.Data;

/// <summary>Where the user's data lives: --data-dir, else $XDG_DATA_HOME/lifespan-run, else ~/.local/share/lifespan-run.</summary>
public static class DataFolder
{
    public const string AppFolderName = "lifespan-run";

    public static string Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        // A blank option counts as not given; a relative one is resolved against the current
        // directory.
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        // The base-directory rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        // "/data" gives "/data/lifespan-run", while "data" falls through to HOME.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public static string Resolve(string? dataDirOption) => Resolve(dataDirOption, Environment.GetEnvironmentVariable);
}
