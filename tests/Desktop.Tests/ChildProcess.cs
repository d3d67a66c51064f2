using System.Globalization;
using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// The test assembly run as a program: "write-and-wait FOLDER STEP..." opens the store in FOLDER and
/// makes each step, a commit of "KEY=VALUE,KEY=VALUE" (ints, written together) or "checkpoint", says
/// so on standard output and then waits to be killed, so a test can kill a real process right after
/// its writes.
/// </summary>
public static class ChildProcess
{
    public const string WriteAndWait = "write-and-wait";
    public const string Checkpoint = "checkpoint";

    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != WriteAndWait)
        {
            Console.Error.WriteLine($"usage: {WriteAndWait} FOLDER KEY=VALUE[,KEY=VALUE...]|{Checkpoint}...");
            return 2;
        }
        var store = SqlitePreferenceStore.OpenInFolder(args[1], new Log());
        foreach (var step in args[2..])
        {
            if (step == Checkpoint)
            {
                store.Checkpoint();
                continue;
            }
            store.WriteTogether(() =>
            {
                foreach (var pair in step.Split(','))
                {
                    var (key, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
                    store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                }
            });
        }
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        // Never disposed: the parent kills this process while the store is open.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
