using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The names of the game's sounds and their definition in the world's <see cref="Audio"/>: every
/// effect is synthesised by <see cref="SoundRecipes"/>, the music by <see cref="MusicLoop"/>, when an
/// audio back end first needs them. Buttons and switches all click with <see cref="Button"/>.
/// </summary>
public static class Sounds
{
    public const string FirstPress = "first-press";
    public const string GateGain = "gate-gain";
    public const string GateLoss = "gate-loss";
    public const string Coin = "coin";
    public const string Pickup = "pickup";
    public const string PoolTick = "pool-tick";
    public const string Death = "death";
    public const string TakeOff = "take-off";
    public const string Landing = "landing";
    public const string Button = "button";
    public const string Music = "music";

    // A pool may tick many times a second: at most about six ticks a second are heard.
    public const float PoolTickInterval = 0.16f;

    // A row of coins picked up in one frame is one chime, not a stack of them.
    private const float CoinInterval = 0.05f;

    public static void Define(World world)
    {
        var audio = world.Audio;
        audio.DefineEffect(FirstPress, Synth.SampleRate, SoundRecipes.FirstPress);
        audio.DefineEffect(GateGain, Synth.SampleRate, SoundRecipes.GateGain);
        audio.DefineEffect(GateLoss, Synth.SampleRate, SoundRecipes.GateLoss);
        audio.DefineEffect(Coin, Synth.SampleRate, SoundRecipes.Coin, CoinInterval);
        audio.DefineEffect(Pickup, Synth.SampleRate, SoundRecipes.Pickup, CoinInterval);
        audio.DefineEffect(PoolTick, Synth.SampleRate, SoundRecipes.PoolTick, PoolTickInterval);
        audio.DefineEffect(Death, Synth.SampleRate, SoundRecipes.Death);
        audio.DefineEffect(TakeOff, Synth.SampleRate, SoundRecipes.TakeOff);
        audio.DefineEffect(Landing, Synth.SampleRate, SoundRecipes.Landing);
        audio.DefineEffect(Button, Synth.SampleRate, SoundRecipes.Button);
        audio.DefineMusic(Music, Synth.SampleRate, MusicLoop.Render);
        world.Ui.ClickSound = Button;
    }
}
