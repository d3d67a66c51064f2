using LifespanRun.Engine;
using Raylib_cs;

namespace LifespanRun.Desktop.Audio;

/// <summary>
/// Opens the audio device for a world and plugs it in. No device (a machine without sound, a CI box,
/// a sound server that is not running) is no error: the log says so in one line and the world stays
/// silent, as it is in headless runs.
/// </summary>
public static class SoundDevice
{
    public const string NoDeviceLine = "Sound: no audio device is available; the game runs silent.";
    public const string OpenLine = "Sound: playing on the audio device (the SOUND switch mutes it).";
    public const string HeadlessLine = "Sound: off in a headless run.";

    /// <summary>The back end now playing the world's sound, or null when there is no device.</summary>
    /// <param name="openDevice">Opens the device and says whether it is ready (tests pass their own).</param>
    public static RaylibAudioOutput? Open(World world, Func<bool>? openDevice = null)
    {
        if (!(openDevice ?? OpenRaylibDevice)())
        {
            world.Log.Info(NoDeviceLine);
            return null;
        }
        var output = new RaylibAudioOutput(world.Log);
        world.Audio.UseOutput(output);
        world.Log.Info(OpenLine);
        return output;
    }

    private static bool OpenRaylibDevice()
    {
        // Raylib, its audio library and ALSA would add their own warnings on failure: the one line above says it.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
