using System.Diagnostics;

namespace LifespanRun.Desktop.Tests;

/// <summary>Runs the built game program (lifespan-run.dll, copied beside the tests) and collects what it printed.</summary>
public static class GameExecutable
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "lifespan-run.dll");

    /// <param name="shell">
    /// A shell script that runs the program with <c>exec "$@"</c>, to set what only a shell sets for it
    /// (a umask, a redirection); null runs it directly.
    /// </param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? limit = null, string? shell = null)
    {
        using var process = Start(args, environment, shell);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"lifespan-run {string.Join(' ', args)} did not end; it printed:\n{output.Result}\n{error.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the program with its output and error streams redirected; the caller reads and ends it.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? shell = null)
    {
        var start = new ProcessStartInfo(shell == null ? "dotnet" : "sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (shell != null)
            foreach (var a in new[] { "-c", shell, "sh", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(Path);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        return Process.Start(start)!;
    }
}
