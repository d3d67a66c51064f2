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

    /// <summary>Copies of each kept ready: more than the shipped levels' bot runs ever show at once (three floating texts, four coin bursts).</summary>
    private const int CopiesKept = 5;

    /// <summary>The longest floating text or multiplier label written while the level runs, with room to spare ("-1000.0Yrs", "x10").</summary>
    private const int RunTextLength = 16;

    /// <summary>
    /// What the level makes again and again as it runs, made now: kept copies of the pickup effects, the
    /// flying coin, the floating text and the landing's coin, room for the texts written into labels,
    /// particle state for as many bursts of the level's largest, the steps and routines of the floating
    /// texts and the bends. A copy beyond these is made when needed, as before.
    /// </summary>
    private void KeepCopiesReady()
    {
        _world.KeepSpares(_gainEffect, CopiesKept);
        _world.KeepSpares(_lossEffect, CopiesKept);
        _world.KeepSpares(_coinEffect, CopiesKept);
        _world.KeepSpares(_flyingCoin, CopiesKept);
        if (_player.coin is { } landingCoin) _world.KeepSpares(landingCoin, 1);
        _player.multipliertext?.ReserveText(RunTextLength);
        if (_player.feedbacktext is { } text)
        {
            // Before its copies are made: they take the template's room with them.
            text.ReserveText(RunTextLength);
            _world.KeepSpares(text.Node, CopiesKept);
        }
        var largest = 0;
        foreach (var effect in _world.FindAll<ParticleEffect>()) largest = Math.Max(largest, effect.count);
        foreach (var template in new[] { _gainEffect, _lossEffect, _coinEffect, _player.coin })
            if (template?.GetComponent<ParticleEffect>() is { } effect) largest = Math.Max(largest, effect.count);
        _world.ParticleBuffers.Keep(largest, CopiesKept + 2);
        _player.KeepStepsReady(CopiesKept, _level.BendLimitTime);
        // The floating texts' and the bends' routines, and one more each for a few of the level's own.
        _world.Routines.KeepSpares(2 * CopiesKept);
        // Showing an avatar at a gate walks the character's subtree.
        _world.MakeRoomForWalks(_player.Node);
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

    /// <summary>
    /// A gold coin standing on its edge, turning slowly enough to show its face: a darker milled rim, a
    /// bright face and a raised centre, so it reads as a coin and not as a ring or a disc.
    /// </summary>
    private void CoinModel(Node parent, float diameter)
    {
        var spin = Shapes.Group(_world, parent, "Spin", Vector3.Zero);
        spin.AddComponent<Spinner>().degreesPerSecond = 120f;
        var edgeOn = new Vector3(90f, 0f, 0f);
        Shapes.Mesh(_world, spin, "Coin", Primitive.Cylinder, Palette.CoinRim, Vector3.Zero, new Vector3(diameter, 0.16f * diameter, diameter), edgeOn);
        Shapes.Mesh(_world, spin, "Face", Primitive.Cylinder, Palette.Gold, Vector3.Zero, new Vector3(diameter * 0.84f, 0.2f * diameter, diameter * 0.84f), edgeOn);
        Shapes.Mesh(_world, spin, "Boss", Primitive.Cylinder, Palette.CoinShine, Vector3.Zero, new Vector3(diameter * 0.42f, 0.24f * diameter, diameter * 0.42f), edgeOn);
    }

    /// <summary>
    /// A sign with its factor: a board framed in gold with "x2" on its face, rocking gently so the face
    /// stays towards the road. The board is the first mesh, which the level end recolours per row.
    /// </summary>
    private void MultiplierModel(Node parent)
    {
        var sway = Shapes.Group(_world, parent, "Sway", Vector3.Zero);
        var rock = sway.AddComponent<Spinner>();
        rock.degreesPerSecond = 100f;
        rock.swingDegrees = 18f;
        Shapes.Box(_world, sway, "Board", Palette.Multiplier, Vector3.Zero, new Vector3(1.5f, 1.05f, 0.16f));
        Shapes.Box(_world, sway, "Frame", Palette.Gold, new Vector3(0f, 0f, 0.04f), new Vector3(1.72f, 1.27f, 0.12f));
        Shapes.Mesh(_world, sway, "StudL", Primitive.Sphere, Palette.Gold, new Vector3(-0.86f, 0.64f, 0f), new Vector3(0.22f));
        Shapes.Mesh(_world, sway, "StudR", Primitive.Sphere, Palette.Gold, new Vector3(0.86f, 0.64f, 0f), new Vector3(0.22f));
        Shapes.WorldLabel(_world, sway, "Sign", "x2", Color.White, new Vector3(0f, 0f, -0.1f), new Vector2(110f, 60f), 50f, 0.018f);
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
        Shapes.Shadow(node, new Vector2(0.65f, 0.65f), 0.45f);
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
