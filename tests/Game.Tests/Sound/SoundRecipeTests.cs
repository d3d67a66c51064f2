/*
 * Measures the synthesised effects and the music as raw samples, without playing them. The names
 * of the effects are collected by reflection from the string constants of Sounds, so a new
 * constant is tested without an edit here. The last test compares that same list with what
 * GameApp.Install registers, which catches a sound that is declared but not defined, or the
 * reverse.
 */
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Sound;

/// <summary>The synthesised sounds measured as samples: length, level, silent edges, and a music loop without a seam.</summary>
public sealed class SoundRecipeTests
{
    public static TheoryData<string> Effects => new(EffectNames());

    /// <summary>
    /// Each call builds a new world, so no rendered clip is carried over from one call to the next.
    /// </summary>
    private static SoundClip Render(string name)
    {
        var world = new World();
        Sounds.Define(world);
        return world.Audio.Render(name)!;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_and_starts_and_ends_on_silence(string name)
    {
        var clip = Render(name);
        var x = clip.Samples;
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Duration, 0.04f, 1f);
        Assert.All(x, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(x.Max(MathF.Abs), 0.2f, 0.7f);
        // A sound that starts or stops away from zero is heard as a click.
        Assert.InRange(MathF.Abs(x[0]), 0f, 1e-4f);
        Assert.InRange(MathF.Abs(x[^1]), 0f, 1e-4f);
        // SampleRate / 200 samples are the last 5 ms. The duration check above guarantees that the
        // clip is longer than that.
        Assert.InRange(Rms(x, x.Length - Synth.SampleRate / 200, x.Length), 0f, 0.01f);
        // A mean near zero rules out a constant offset in the wave.
        Assert.InRange(MathF.Abs(x.Average()), 0f, 0.01f);
    }

    [Fact]
    public void The_music_is_quiet_unbroken_and_loops_without_a_seam()
    {
        var clip = Render(Sounds.Music);
        var x = clip.Samples;
        Assert.InRange(clip.Duration, 8f, 16f);
        // Min picks the smallest of the effects' peaks, so the music is held under the quietest
        // effect. If that one peaks at 0.2, the music may reach 0.15.
        var loudestEffect = EffectNames().Min(n => Render(n).Samples.Max(MathF.Abs));
        Assert.True(x.Max(MathF.Abs) <= loudestEffect * 0.75f, "the music stays under the effects");
        // Only whole seconds are measured: a clip of 9.6 s is checked in nine windows and its last
        // 0.6 s is left out.
        for (var second = 0; second + 1 <= (int)clip.Duration; second++)
            Assert.True(Rms(x, second * clip.SampleRate, (second + 1) * clip.SampleRate) > 0.02f, $"second {second} is nearly silent");
        // Across the loop point the wave moves no more than it does anywhere inside.
        var largestStep = 0f;
        for (var i = 1; i < x.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(x[i] - x[i - 1]));
        Assert.True(MathF.Abs(x[0] - x[^1]) <= largestStep);
    }

    [Fact]
    public void The_game_defines_every_sound_it_raises_asks_for_the_music_and_renders_the_same_samples_every_time()
    {
        var world = new World();
        GameApp.Install(world, new GameAppSettings());
        // Both sides are sorted because the order of definition does not matter, while a missing
        // or additional name fails.
        Assert.Equal(EffectNames().Order(), world.Audio.EffectNames.Order());
        Assert.Equal([Sounds.Music], world.Audio.LoopNames);
        Assert.Equal(Sounds.Music, world.Audio.Music);
        Assert.Equal(Sounds.Button, world.Ui.ClickSound);
        // The samples come from two separate worlds and are compared exactly, so a recipe must not
        // depend on unseeded randomness or on the time.
        Assert.Equal(Render(Sounds.Coin).Samples, world.Audio.Render(Sounds.Coin)!.Samples);
    }

    /// <summary>Every effect name the game declares.</summary>
    private static List<string> EffectNames() =>
        typeof(Sounds).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => n != Sounds.Music).ToList();

    /// <summary>
    /// Root mean square over from up to, but not including, to. An empty range gives 0 because the
    /// divisor is at least 1.
    /// </summary>
    private static float Rms(float[] x, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += x[i] * x[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }
}
