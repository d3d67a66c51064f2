using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Audio;

/// <summary>
/// Writes every sound the game makes to a folder as WAV files (<c>--write-sounds</c>), so they can be
/// listened to and inspected in a sound editor without running the game.
/// </summary>
public static class SoundFiles
{
    public static int Write(string folder)
    {
        var world = new World();
        Sounds.Define(world);
        var names = world.Audio.EffectNames.Concat(world.Audio.LoopNames).ToList();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var name in names)
                File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WavEncoder.Encode(world.Audio.Render(name)!));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lifespan-run: the sounds cannot be written to \"{Path.GetFullPath(folder)}\": {ex.Message}");
            return 1;
        }
        Console.Out.WriteLine($"Wrote {names.Count} sounds to \"{Path.GetFullPath(folder)}\".");
        return 0;
    }
}
