using LifespanRun.App;
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Lab;

/// <summary>
/// Plays a level once, headless, as a persona would at the first try: a fresh app run that holds only
/// the level's scene (no kit, no splash, no screens to press), the bot at the pointer, 1/60 s frames,
/// until the character lands or dies. The level file is read once by the caller and built again for
/// every play; the game's seed and the bot's seed make the play repeatable.
/// </summary>
public static class LabPlay
{
    public const float FrameTime = 1f / 60f;
    public const int SceneIndex = 1;

    /// <summary>
    /// Plays the level; <paramref name="seed"/> seeds the game, and with the persona's name the bot. The
    /// game's log goes to <paramref name="log"/> (nowhere by default). Nothing draws the play, so its
    /// looks are skipped unless <paramref name="drawn"/> asks for them; the play is the same.
    /// </summary>
    public static PlayResult Play(LevelData level, Persona persona, int seed, int play = 0, Log? log = null, bool drawn = false)
    {
        var world = new World(new WorldOptions
        {
            Preferences = new MemoryPreferenceStore(),
            Log = log ?? new Log(),
            Seed = seed,
            Drawn = drawn,
        });
        world.Scenes.Register(SceneIndex, level.Name, w => LevelScenes.Build(w, level));
        // A player reaches a level at any moment of the app's clock, which moving obstacles swing by:
        // the app has run a while, with nothing in it, before the level starts.
        world.Step(ClockAtStart(seed));
        world.StartApp(SceneIndex);
        var player = PlayerController.instance!;
        var root = world.FindFirst<LevelBase>()!.Node;
        var landed = false;
        player.gamefinished.AddListener(() => landed = true);
        var bot = new AutoPlayer(world, persona, BotSeed(seed, persona.Name));
        var host = new HeadlessHost(world, FrameTime);
        var frames = (int)MathF.Ceiling(TimeLimit(level) / FrameTime);
        for (var i = 0; i < frames && !player.gameover; i++)
        {
            bot.Drive(host);
            host.Step();
        }
        var seconds = world.Time.Time;
        if (landed) return new PlayResult(play, true, player.agescore, player.currentcoin, seconds, null, 0f, 0f, 0f);
        var spot = root.InverseTransformPoint(player.Node.Position);
        var death = player.killer;
        return new PlayResult(play, false, player.agescore, player.currentcoin, seconds,
            death?.Cause ?? PlayResult.TimedOut, death?.RoadDistance ?? 0f, spot.X, spot.Z);
    }

    /// <summary>The app's clock when the play's level starts: from the seed, anywhere in its first minute.</summary>
    public static float ClockAtStart(int seed) => Mix(seed, 0x51ED) % 6000 / 100f;

    /// <summary>Game seconds after which a play that has neither landed nor died is given up: the road and the longest flight at the level's speed, and a minute more.</summary>
    public static float TimeLimit(LevelData level) =>
        (level.Road.Length + LevelFileLimits.MaxFlightReach) / level.movespeed + 60f;

    /// <summary>The game's seed of one play: the same for every persona, so personas meet the same draws.</summary>
    public static int PlaySeed(int baseSeed, int level, int play) => Mix(Mix(baseSeed, level), play);

    /// <summary>The bot's own seed: the play's, mixed with the persona's name (stable across runs and machines).</summary>
    public static int BotSeed(int playSeed, string persona)
    {
        var hash = 2166136261u;
        foreach (var c in persona) hash = (hash ^ char.ToLowerInvariant(c)) * 16777619u;
        return Mix(playSeed, (int)hash);
    }

    private static int Mix(int a, int b)
    {
        var h = (uint)a * 0x9E3779B1u ^ (uint)b;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (int)(h & 0x7FFFFFFF);
    }
}
