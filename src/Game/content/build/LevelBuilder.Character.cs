using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Content;

public sealed partial class LevelBuilder
{
    private static readonly Color DressPink = new(1f, 0.45f, 0.8f);
    private static readonly Color MaleBlue = new(0.3f, 0.55f, 1f);
    private static readonly Color Blood = new(0.7f, 0f, 0.02f);

    private void BuildCharacter()
    {
        var node = _world.CreateNode("Character");
        var body = node.AddComponent<Body>();
        body.radius = 0.5f;
        body.height = 1.8f;
        body.center = new Vector3(0f, 0.9f, 0f);

        Shapes.Shadow(node, new Vector2(0.8f, 0.65f), 0.55f);
        // Numbers over gates and pickups move aside rather than cover the runner.
        var keepOut = node.AddComponent<LabelKeepOut>();
        keepOut.center = body.center;
        keepOut.size = new Vector3(1.1f, body.height + 0.1f, 0.8f);

        var c = _data.Character;
        _player = node.AddComponent<PlayerController>();
        _player.agescore = c.agescore;
        _player.inputlimitmax = c.inputlimitmax;
        _player.inputscale = c.inputscale;
        _player.endistscale = c.endistscale;
        _player.highscoretracker = c.highscoretracker;
        _player.updist = c.updist;
        _player.uptime = c.uptime;
        _player.endanim = _data.endanim.ToCurve();
        _player.cameralerprates = _data.Camera.cameralerprates;
        _player.positivefdback = new Color(0.55f, 1f, 0.55f);
        _player.negativefdback = new Color(1f, 0.3f, 0.3f);

        // Before the avatars, so the age is set on their rigs before their poses are worked out each frame.
        var age = node.AddComponent<AgeLook>();
        var (neutral, neutralAnimator) = AvatarModels.Build(_world, node, AvatarKind.Neutral);
        var (male, maleAnimator) = AvatarModels.Build(_world, node, AvatarKind.Male);
        var (female, femaleAnimator) = AvatarModels.Build(_world, node, AvatarKind.Female);
        male.SetActive(false);
        female.SetActive(false);
        _player.neutral = neutral;
        _player.male = male;
        _player.female = female;
        _player.animators = new[] { neutralAnimator, maleAnimator, femaleAnimator };
        age.animators = _player.animators;
        age.rigs = new[] { neutral, male, female }.Select(a => a.GetComponent<AvatarRig>()!).ToArray();

        _player.dressparticle = Shapes.Burst(_world, node, "DressEffect", DressPink, DressPink.WithAlpha(0f), new Vector3(0f, 1.2f, 0f), 36, 5f);
        _player.maleparticle = Shapes.Burst(_world, node, "MaleEffect", MaleBlue, MaleBlue.WithAlpha(0f), new Vector3(0f, 1.2f, 0f), 36, 5f);
        _player.bloodparticle = Shapes.Burst(_world, node, "BloodEffect", Blood, Blood.WithAlpha(0f), new Vector3(0f, 0.6f, -0.8f), 48, 4f, 0.22f);

        var coinstart = _world.CreateNode("CoinStart", node);
        coinstart.LocalPosition = new Vector3(0f, 3.2f, 0.5f);
        _player.coinstart = coinstart;
        _player.coin = BuildLandingCoinTemplate();
    }

    /// <summary>The camera's vertical field of view in degrees; the level files place their anchors for it.</summary>
    public const float FieldOfView = 62f;

    /// <summary>The anchor the camera moves to when the level end is reached (index 1 of the file's three).</summary>
    private const int FlightAnchor = 1;

    private void BuildCamera()
    {
        var anchors = _data.Camera.Anchors;
        // The running and the flight anchor follow the character sideways by the file's share of its
        // position, and the flight anchor also rides the slope of the flight's path, so the camera keeps
        // above the path at any level speed; the landed anchor stands still behind the grave. The camera
        // eases after them at the level's lerp rates, and CharacterFraming pushes it sideways where a
        // steer is faster than that ease.
        var nodes = new Node[anchors.Count];
        for (var i = 0; i < anchors.Count; i++)
        {
            var anchor = _world.CreateNode($"CameraAnchor{i}");
            anchor.LocalPosition = anchors[i].Position;
            anchor.LocalEulerAngles = anchors[i].EulerAngles;
            if (anchors[i].Follow > 0f || i == FlightAnchor)
            {
                var follow = anchor.AddComponent<AnchorFollow>();
                follow.share = anchors[i].Follow;
                follow.ridesdescent = i == FlightAnchor;
            }
            nodes[i] = anchor;
        }
        _player.camerapositions = nodes;

        var cameraNode = _world.CreateNode("Main Camera");
        cameraNode.Position = anchors[0].Position;
        cameraNode.EulerAngles = anchors[0].EulerAngles;
        var camera = cameraNode.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.farClip = 320f;
        camera.skyTop = _data.Scenery.SkyTop;
        camera.skyHorizon = _data.Scenery.SkyHorizon;
        camera.lightDirection = _data.Scenery.Light;
        cameraNode.AddComponent<CharacterFraming>();
        cameraNode.AddComponent<CameraShake>();

        // Where flying coins go: up by the coin counter, seen from the camera (the HUD names the spot).
        var home = _world.CreateNode("CoinHome", cameraNode);
        home.LocalPosition = new Vector3(2.6f, 4.3f, 8f);
        home.LocalScale = new Vector3(0.3f);
        home.AddComponent<ScreenPointAnchor>().view = camera;
        _player.coinhome = home;
    }
}
