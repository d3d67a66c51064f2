using LifespanRun.Desktop.Audio;
using LifespanRun.Desktop.Data;
using LifespanRun.Desktop.Options;
using LifespanRun.Desktop.Session;
using LifespanRun.Desktop.Windowing;

namespace LifespanRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The designer's lab is a command of its own, with its own options; its workers are this program too.
        if (args.Length > 0 && args[0] == Playtest.PlaytestOptions.Command) return Playtest.PlaytestCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == Playtest.WorkerProtocol.WorkerCommand) return Playtest.PlaytestWorker.Run(Console.In, Console.Out);
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"lifespan-run: {error}");
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText());
            return 0;
        }
        if (options.WriteSounds != null) return SoundFiles.Write(options.WriteSounds);
        NativeMemoryTuning.Apply();
        if (!options.Headless && DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine($"lifespan-run: {reason}; start it on a desktop session, or use --headless.");
            return 1;
        }
        // Before the OpenGL probe (in the window's start): the driver reads its thread count once, at its first context.
        if (!options.Headless) SoftwareRendererTuning.Apply();
        // The data folder is claimed before a window opens or anything in it is read or written.
        using var data = DataFolderClaim.For(options.DataDir);
        if (data.Refusal != null)
        {
            Console.Error.WriteLine($"lifespan-run: {data.Refusal}.");
            return data.ExitCode;
        }
        // Before the window's start sets its threads going, so their compiling is recorded and played too.
        var profiled = !options.Headless && data.Folder != null && StartupJitProfile.Start(data.Folder);
        var window = options.Headless ? null : WindowRunner.Begin(compileLevelAhead: !profiled);
        return window == null ? HeadlessRunner.Run(options, data) : WindowRunner.Run(options, data, window);
    }
}
