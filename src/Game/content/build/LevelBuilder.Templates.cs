using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private Node _gainEffect = null!;
    private Node _lossEffect = null!;
    private Node _coinEffect = null!;
    private Node _flyingCoin = null!;
    private Node _coinPickup = null!;
    private Node _multiplierPickup = null!;

    /// <summary>The objects cloned during the run: pickup effects, the flying coin, and the level end's row pickups.</summary>
    private void BuildTemplates()
    {
        _gainEffect = EffectTemplate("GainEffect", new Color(0.4f, 1f, 0.5f), 30);
        _lossEffect = EffectTemplate("LossEffect", new Color(1f, 0.25f, 0.2f), 30);
        _coinEffect = EffectTemplate("CoinEffect", Palette.Gold, 20);

        _flyingCoin = _world.CreateTemplate("FlyingCoin");
        _flyingCoin.LocalPosition = new Vector3(0f, 1f, 0f);
        CoinModel(_flyingCoin, 0.9f);
        var flight = _flyingCoin.AddComponent<coincollectible>();
        flight.followlerprate = 5f;
        flight.collectionradius = 0.6f;

        _coinPickup = _world.CreateTemplate("CoinPickup");
        SetUpPickup(_coinPickup, PickupKind.Coin, 1f);
        _multiplierPickup = _world.CreateTemplate("MultiplierPickup");
        SetUpPickup(_multiplierPickup, PickupKind.Multiplier, 0f);
    }

    private Node EffectTemplate(string name, Color color, int count)
    {
        var t = _world.CreateTemplate(name);
        var fx = t.AddComponent<ParticleEffect>();
        fx.color = color;
        fx.endColor = color.WithAlpha(0f);
        fx.count = count;
        fx.speed = 5f;
        fx.size = 0.28f;
        fx.lifetime = 0.6f;
        fx.playOnStart = true;
        fx.destroyWhenDone = true;
        return t;
    }

    /// <summary>A gold coin standing on its edge, spinning.</summary>
    private void CoinModel(Node parent, float diameter)
    {
        var spin = Shapes.Group(_world, parent, "Spin", Vector3.Zero);
        spin.AddComponent<Spinner>().degreesPerSecond = 180f;
        Shapes.Mesh(_world, spin, "Coin", Primitive.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(diameter, 0.12f, diameter), new Vector3(90f, 0f, 0f));
        Shapes.Mesh(_world, spin, "Face", Primitive.Cylinder, new Color(1f, 0.93f, 0.45f), Vector3.Zero, new Vector3(diameter * 0.6f, 0.14f, diameter * 0.6f), new Vector3(90f, 0f, 0f));
    }

    /// <summary>A purple crystal with an "x" sign: the first mesh is the crystal, which the level end recolours per row.</summary>
    private void MultiplierModel(Node parent)
    {
        var spin = Shapes.Group(_world, parent, "Spin", Vector3.Zero);
        spin.AddComponent<Spinner>().degreesPerSecond = 90f;
        Shapes.Box(_world, spin, "Crystal", Palette.Multiplier, Vector3.Zero, new Vector3(0.8f), new Vector3(45f, 0f, 35.26f));
        Shapes.WorldLabel(_world, parent, "Sign", "x2", Color.White, new Vector3(0f, 1.05f, 0f), new Vector2(120f, 60f), 56f, 0.018f);
    }

    /// <summary>A heart-red or green orb with its months on a sign above.</summary>
    private void LifetimeModel(Node parent, float value)
    {
        var color = value > 0f ? new Color(0.2f, 0.9f, 0.4f) : new Color(0.95f, 0.2f, 0.25f);
        var spin = Shapes.Group(_world, parent, "Spin", Vector3.Zero);
        spin.AddComponent<Spinner>().degreesPerSecond = 60f;
        Shapes.Sphere(_world, spin, "Orb", color, Vector3.Zero, 0.9f);
        Shapes.Mesh(_world, spin, "Ring", Primitive.Cylinder, Color.White, Vector3.Zero, new Vector3(1.15f, 0.08f, 1.15f), new Vector3(90f, 0f, 0f));
        Shapes.WorldLabel(_world, parent, "Sign", LifetimeText.Sign(value), Palette.TextFor(value), new Vector3(0f, 1.1f, 0f), new Vector2(220f, 60f), 52f, 0.018f);
    }

    private PIckupable SetUpPickup(Node node, PickupKind kind, float value)
    {
        var visual = Shapes.Group(_world, node, "Visual", new Vector3(0f, 1f, 0f));
        switch (kind)
        {
            case PickupKind.Coin: CoinModel(visual, 1f); break;
            case PickupKind.Multiplier: MultiplierModel(visual); break;
            default: LifetimeModel(visual, value); break;
        }
        var pickup = node.AddComponent<PIckupable>();
        pickup.value = value;
        pickup.coin = kind == PickupKind.Coin;
        pickup.multiplier = kind == PickupKind.Multiplier;
        pickup.positive = _gainEffect;
        pickup.negative = _lossEffect;
        pickup.mltplr = _coinEffect;
        pickup.coincollectible = _flyingCoin;
        var volume = node.AddComponent<TriggerVolume>();
        volume.shape = VolumeShape.Sphere;
        volume.radius = 0.8f;
        volume.center = new Vector3(0f, 1f, 0f);
        return pickup;
    }

    /// <summary>What drops over the grave at the landing: a big coin in a golden burst.</summary>
    private Node BuildLandingCoinTemplate()
    {
        var t = _world.CreateTemplate("LandingCoin");
        CoinModel(t, 1.6f);
        var fx = t.AddComponent<ParticleEffect>();
        fx.color = Palette.Gold;
        fx.endColor = Palette.Gold.WithAlpha(0f);
        fx.count = 40;
        fx.speed = 6f;
        fx.lifetime = 1f;
        fx.playOnStart = true;
        return t;
    }
}
