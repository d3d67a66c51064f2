using LifespanRun.Desktop.Audio;
using LifespanRun.Desktop.Hosting;

namespace LifespanRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        if (options.Headless) return HeadlessRunner.Run(options);
        if (DisplayProbe.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine($"lifespan-run: {reason}; start it on a desktop session, or use --headless.");
            return 1;
        }
        return WindowRunner.Run(options);
    }
}
