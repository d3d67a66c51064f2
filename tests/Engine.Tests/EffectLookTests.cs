using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

/// <summary>How particles and blob shadows change over a burst's life and with height, as the renderer draws them.</summary>
public sealed class EffectLookTests
{
    [Fact]
    public void A_particle_fades_out_to_its_end_colour_while_it_swells()
    {
        var world = new World();
        var effect = world.CreateNode("fx").AddComponent<ParticleEffect>();
        effect.color = new Color(1f, 0.8f, 0.2f, 1f);
        effect.endColor = effect.color.WithAlpha(0f);
        effect.size = 0.3f;
        var previous = effect.ColorAt(0f);
        Assert.Equal(1f, previous.A);
        Assert.Equal(0.3f, effect.SizeAt(0f), 4);
        for (var p = 0.1f; p <= 1.0001f; p += 0.1f)
        {
            var colour = effect.ColorAt(p);
            Assert.True(colour.A < previous.A, $"alpha {colour.A} at {p:F1} is not below {previous.A}");
            Assert.True(effect.SizeAt(p) > effect.SizeAt(p - 0.1f));
            previous = colour;
        }
        Assert.Equal(0f, effect.ColorAt(1f).A, 4);
        Assert.Equal(0.3f * effect.endSizeScale, effect.SizeAt(1f), 4);
    }

    [Theory]
    // height above the ground, darkness as a share of full strength, spread as a multiple of the extent
    [InlineData(0f, 1f, 1f)]
    [InlineData(2.5f, 0.5f, 1.3f)]
    [InlineData(5f, 0f, 1.6f)]
    [InlineData(9f, 0f, 1.6f)]
    public void A_shadow_lies_on_the_ground_and_pales_and_spreads_as_its_node_rises(float height, float darkness, float spread)
    {
        var world = new World();
        var node = world.CreateNode("runner");
        node.LocalPosition = new Vector3(3f, 0.2f + height, 7f);
        node.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var shadow = node.AddComponent<BlobShadow>();
        shadow.groundHeight = 0.2f;
        shadow.extent = new Vector2(0.8f, 0.5f);
        shadow.strength = 0.5f;
        var (centre, right, forward, dark) = shadow.OnGround();
        Assert.Equal(new Vector3(3f, 0.2f, 7f), centre);
        Assert.Equal(0.5f * darkness, dark, 3);
        // Turned with the heading: facing +x, its length runs along x and its width along z.
        Assert.Equal(0.5f * spread, forward.X, 3);
        Assert.Equal(0.8f * spread, right.Length(), 3);
        Assert.Equal(0f, right.X, 3);
    }
}
