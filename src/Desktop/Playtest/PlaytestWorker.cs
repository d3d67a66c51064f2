using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Lab;

namespace LifespanRun.Desktop.Playtest;

/// <summary>
/// A worker process of a lab run (<c>lifespan-run playtest-worker</c>, started by the run itself): one
/// per core, since the engine's class-wide state is one per process. It reads the run's levels and
/// personas once, then plays the jobs it is sent until its input closes.
/// </summary>
internal static class PlaytestWorker
{
    public static int Run(TextReader input, TextWriter output)
    {
        var headerLine = input.ReadLine();
        if (headerLine == null) return 0;
        var header = WorkerProtocol.ReadHeader(headerLine);
        if (!PersonaFile.TryRead("personas", header.Personas, out var known, out var personaError)) return Fail(personaError.Message);
        var personas = header.Names.Select(n => PersonaFile.Find(known, n)).ToArray();
        var levels = new LevelData[header.Levels.Length];
        for (var i = 0; i < levels.Length; i++)
            if (!LevelFileReader.TryRead(header.Files[i], header.Levels[i], out levels[i], out var error)) return Fail(error.Message);
        for (var line = input.ReadLine(); line != null; line = input.ReadLine())
        {
            var job = WorkerProtocol.ReadJob(line);
            var persona = personas[job.Persona] ?? throw new InvalidOperationException($"no persona {header.Names[job.Persona]}");
            for (var play = job.From; play < job.From + job.Count; play++)
            {
                var result = LabPlay.Play(levels[job.Level], persona, LabPlay.PlaySeed(header.Seed, job.Level + 1, play), play);
                output.WriteLine(WorkerProtocol.Write(job.Level, job.Persona, result));
            }
            output.WriteLine(WorkerProtocol.Done);
            output.Flush();
        }
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
