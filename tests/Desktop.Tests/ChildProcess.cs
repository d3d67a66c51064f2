using LifespanRun.Desktop.Storage;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// The test assembly run as a program: "write-and-wait FOLDER KEY VALUE" stores one preference, says
/// so on standard output and then waits to be killed, so a test can kill a real process right after a write.
/// </summary>
public static class ChildProcess
{
    public const string WriteAndWait = "write-and-wait";

    public static int Main(string[] args)
    {
        if (args.Length != 4 || args[0] != WriteAndWait)
        {
            Console.Error.WriteLine($"usage: {WriteAndWait} FOLDER KEY VALUE");
            return 2;
        }
        var store = SqlitePreferenceStore.OpenInFolder(args[1], new Log());
        store.SetInt(args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
        Console.Out.WriteLine("written");
        Console.Out.Flush();
        // Never disposed: the parent kills this process while the store is open.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
