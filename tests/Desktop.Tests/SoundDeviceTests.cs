/*
 * Exercises sound output in three ways: with an opener that reports no device, on the machine's
 * real device, and through the executable's `--write-sounds` option. The first two define the
 * sounds, request music, open the device and then run frames, and finally compare the whole log
 * with one expected line.
 */
using LifespanRun.Content;
using LifespanRun.Desktop.Audio;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

[Collection(ClassWideState.Name)]
public sealed class SoundDeviceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Without_an_audio_device_the_log_says_so_once_and_the_game_runs_silent()
    {
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(log) });
        Sounds.Define(world);
        world.Audio.PlayMusic(Sounds.Music);

        // The stubbed opener forces the no-device path even on a machine that has speakers. Open
        // then returns null, and the world must be left with the silent output.
        Assert.Null(SoundDevice.Open(world, openDevice: () => false));
        var host = new HeadlessHost(world);
        host.RunFrames(5);
        world.Audio.Play(Sounds.Coin);

        Assert.Same(SilentAudioOutput.Instance, world.Audio.Output);
        Assert.Equal([SoundDevice.NoDeviceLine], log.Texts());
        Assert.Equal(LogSeverity.Info, log.Lines.Single().Severity);
    }

    [SkippableFact]
    public void On_a_sound_device_the_game_loads_every_sound_plays_mutes_holds_and_closes_cleanly()
    {
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(log) });
        Sounds.Define(world);
        world.Audio.PlayMusic(Sounds.Music);
        using var output = SoundDevice.Open(world);
        Skip.If(output == null, "this machine has no audio device");

        var host = new HeadlessHost(world);
        Assert.True(output!.MusicStreaming);
        foreach (var name in world.Audio.EffectNames)
        {
            world.Audio.Play(name);
            host.RunFrames(3);
        }
        for (var i = 0; i < 6; i++) world.Audio.Play(Sounds.Button, 1f + i * 0.1f); // more plays than voices
        world.Audio.Muted = true;
        // Streaming must already be false here, before another frame runs, and likewise after the
        // pause below. Its return is checked only after unmuting, resuming and 30 more frames.
        Assert.False(output.MusicStreaming);
        host.RunFrames(3);
        world.Audio.Muted = false;
        world.SetAppPaused(true);
        Assert.False(output.MusicStreaming);
        host.RunFrames(3);
        world.SetAppPaused(false);
        host.RunFrames(30);
        Assert.True(output.MusicStreaming);

        Assert.Equal([SoundDevice.OpenLine], log.Texts());
    }

    [Fact]
    public void Write_sounds_puts_every_sound_in_the_folder_as_a_wav_file()
    {
        var folder = _folder.File("sounds");
        var result = GameExecutable.Run(["--write-sounds", folder]);

        Assert.True(result.ExitCode == 0, result.Error);
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToList();
        var world = new World();
        Sounds.Define(world);
        // Loops are written as well as effects. Both sides are sorted because a directory listing
        // has no promised order.
        Assert.Equal(world.Audio.EffectNames.Concat(world.Audio.LoopNames).Select(n => n + ".wav").Order(), files);
        foreach (var name in world.Audio.EffectNames)
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, name + ".wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A 44-byte header is followed by two bytes per sample, so 1000 samples make a
            // 2044-byte file.
            Assert.Equal(44 + world.Audio.Render(name)!.Samples.Length * 2, bytes.Length);
        }
    }
}
