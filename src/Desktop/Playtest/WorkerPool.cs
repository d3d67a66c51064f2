using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using LifespanRun.Lab;

namespace LifespanRun.Desktop.Playtest;

/// <summary>
/// Plays a lab run's jobs in worker processes of this program, each taking the next batch of plays as
/// soon as it has finished one, so every core stays busy to the end. Results come back in any order;
/// the report sorts them. A worker that stops early fails the run with what it said.
/// </summary>
public sealed class WorkerPool
{
    private readonly LabInput _input;
    private readonly int _seed;
    private readonly int _plays;
    private readonly ConcurrentQueue<WorkerProtocol.Job> _jobs = new();
    private readonly ConcurrentBag<(int level, int persona, PlayResult result)> _results = new();
    private readonly int[] _played;

    private readonly Func<ProcessStartInfo> _worker;

    /// <param name="worker">How a worker process starts; this very program by default.</param>
    public WorkerPool(LabInput input, int seed, int plays, Func<ProcessStartInfo>? worker = null)
    {
        _input = input;
        _seed = seed;
        _plays = plays;
        _played = new int[input.Levels.Count];
        _worker = worker ?? ThisProgram;
    }

    /// <summary>Plays finished so far, per level (read while the run goes on, for the progress bars).</summary>
    public int Played(int level) => Volatile.Read(ref _played[level]);

    /// <summary>Plays every level with every persona; the error when a worker failed.</summary>
    public (IReadOnlyList<LabCell>? cells, string? error) Run(int workers)
    {
        var total = _plays * _input.Levels.Count * _input.Personas.Count;
        workers = Math.Max(1, Math.Min(workers, total));
        // Small enough batches that the last ones end together, large enough that a line of work pays for its trip.
        var batch = Math.Clamp(total / (workers * 8), 1, 50);
        for (var level = 0; level < _input.Levels.Count; level++)
            for (var persona = 0; persona < _input.Personas.Count; persona++)
                for (var from = 0; from < _plays; from += batch)
                    _jobs.Enqueue(new WorkerProtocol.Job(level, persona, from, Math.Min(batch, _plays - from)));
        var header = WorkerProtocol.Write(new WorkerProtocol.Header(_seed, _input.PersonasText, _input.Personas.Select(p => p.Name).ToArray(),
            _input.Levels.Select(l => l.File).ToArray(), _input.LevelTexts.ToArray()));
        var failures = new ConcurrentBag<string>();
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            if (Work(header) is { } failure) failures.Add(failure);
        }) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (!failures.IsEmpty) return (null, failures.First());
        if (_results.Count != total) return (null, $"the workers gave back {_results.Count} of {total} plays");
        var cells = new List<LabCell>();
        var byCell = _results.ToLookup(r => (r.level, r.persona), r => r.result);
        for (var level = 0; level < _input.Levels.Count; level++)
            for (var persona = 0; persona < _input.Personas.Count; persona++)
                cells.Add(new LabCell(_input.Levels[level], _input.Personas[persona], byCell[(level, persona)]));
        return (cells, null);
    }

    /// <summary>One worker's life: the header, then jobs until none is left; null when it did them all.</summary>
    private string? Work(string header)
    {
        using var process = Process.Start(_worker())!;
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            process.StandardInput.WriteLine(header);
            if (!Next(process)) return null;
            for (var line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
            {
                if (line == WorkerProtocol.Done)
                {
                    if (!Next(process)) break;
                    continue;
                }
                var result = WorkerProtocol.ReadResult(line);
                _results.Add(result);
                Interlocked.Increment(ref _played[result.level]);
            }
        }
        catch (IOException)
        {
            // The worker went away; its exit code and error output say why.
        }
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"a playtest worker stopped (exit code {process.ExitCode}): {FirstLine(errors.Result)}";
    }

    /// <summary>Sends the worker its next job, or closes its input when there is none.</summary>
    private bool Next(Process process)
    {
        if (_jobs.TryDequeue(out var job))
        {
            process.StandardInput.WriteLine(WorkerProtocol.Write(job));
            process.StandardInput.Flush();
            return true;
        }
        process.StandardInput.Close();
        return false;
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return line ?? "it said nothing";
    }

    /// <summary>This very program, as a worker: the apphost, or the dotnet host with the program's assembly.</summary>
    public static ProcessStartInfo ThisProgram()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(host) == "dotnet" ? Program("dotnet", Assembly.GetEntryAssembly()!.Location) : Program(host, null);
    }

    /// <summary>The game's program at <paramref name="host"/> (with its assembly when the host is dotnet), as a worker.</summary>
    public static ProcessStartInfo Program(string host, string? assembly)
    {
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (assembly != null) start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(WorkerProtocol.WorkerCommand);
        return start;
    }
}
