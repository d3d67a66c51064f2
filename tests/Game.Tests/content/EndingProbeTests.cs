using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// The ending of every shipped level, untuned and at the designer's extremes, probed as the window would
/// show it: from the level end to the closing frame the camera's near plane never lies inside an object
/// (a row's sign, the hillside, the finish), and the closing frame, drawn headless through the camera's
/// projection and the renderer's light, shows the character and the grave unhidden in a lit scene.
/// </summary>
public sealed class EndingProbeTests
{
    public static TheoryData<int, float, float> Endings => ShippedLevelTests.TunedLevels;

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_camera_keeps_out_of_every_object_and_closes_on_the_character_and_the_grave_in_a_lit_scene(int level, float speed, float endDistance)
    {
        var run = new LevelRun(level, tuning: new LevelTuning(speed, 1f, endDistance));
        // The ending is what counts here: with the road cleared of obstacles the bot reaches it at any tuned speed.
        foreach (var obstacle in run.World.FindAll<Obstacles>()) run.World.Destroy(obstacle.Node);
        run.PlayWithBot();
        Assert.True(run.Host.RunUntil(() => run.Player.camposindex == 1, maxSeconds: 240f), "the run did not reach the level end");

        // From the level end, through the flight and the landing, until the closing frame has settled.
        var camera = Camera.Main(run.World)!;
        var faults = new List<string>();
        var settled = -1f;
        Assert.True(run.Host.RunUntil(() =>
        {
            var solids = new Solids(run.World, around: camera.Node.Position, within: 1f);
            foreach (var point in NearPlane(camera))
                if (solids.Holding(point) is { } mesh)
                {
                    faults.Add($"{run.World.Time.Time:F2} s ({(run.Player.gameover ? "landed" : "flight")}): inside {Path(mesh.Node)}");
                    break;
                }
            if (settled < 0f && UICtrl.instance!.winpanel!.ActiveSelf) settled = run.World.Time.Time + 2f;
            return settled > 0f && run.World.Time.Time >= settled;
        }, maxSeconds: 120f), "the win panel did not open");
        Assert.True(faults.Count == 0, $"{faults.Count} frames with the camera inside an object, the first: {string.Join("; ", faults.Take(4))}");

        // The closing frame, drawn headless: character, headstone and bouquet in sight, the scene lit.
        var picture = new HeadlessPicture(camera, new Solids(run.World, opaqueOnly: true));
        var grave = run.World.FindFirst<LevelEnder>()!.grave!;
        foreach (var (name, node) in new[] { ("character", run.Player.Node), ("headstone", grave.Find("Headstone")!), ("bouquet", grave.Find("Bouquet")!) })
        {
            var seen = picture.SeenShare(node);
            Assert.True(seen >= 0.5f, $"only {seen:P0} of the {name}'s parts are seen unhidden");
        }
        // A lit level around the grave, not the dark inside of the hillside: well above the near black of
        // a camera in the ground (0.05) and below the brightest daylight frames (about 0.6).
        var brightness = picture.MeanBrightness(36, 64);
        Assert.True(brightness > 0.3f, $"the closing frame's mean brightness is {brightness:F2}");
    }

    /// <summary>The camera's near plane: its corners, the middles of its edges and its centre.</summary>
    private static IEnumerable<Vector3> NearPlane(Camera camera)
    {
        var node = camera.Node;
        var h = camera.nearClip * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f);
        var w = h * camera.World.Screen.Width / camera.World.Screen.Height;
        var centre = node.Position + node.Forward * camera.nearClip;
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                yield return centre + node.Right * (w * x) + node.Up * (h * y);
    }

    private static string Path(Node node) => node.Parent == null ? node.Name : $"{Path(node.Parent)}/{node.Name}";
}
