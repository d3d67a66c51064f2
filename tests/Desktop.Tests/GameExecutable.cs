using System.Diagnostics;

namespace LifespanRun.Desktop.Tests;

/// <summary>Runs the built game program (lifespan-run.dll, copied beside the tests) and collects what it printed.</summary>
public static class GameExecutable
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "lifespan-run.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? limit = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        using var process = Process.Start(start)!;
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
}
