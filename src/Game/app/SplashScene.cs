using System.Numerics;
using BrambleSDK;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The splash (build index 0): the title over a small road vignette at dusk, and a progress bar the
/// kit fills as its modules report ready.
/// </summary>
public static class SplashScene
{
    public const int BuildIndex = 0;
    public const string Name = "Splash";
    public const string Title = "Lifespan Run";
    public const string Subtitle = "Every step counts";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(World world)
    {
        BuildVignette(world);
        BuildCanvas(world);
        LevelFlowBuilder.Build(world);
        // The screens that outlive every level: the settings, the pause over the run and the title over the first level.
        var settings = SettingsScreen.Build(world);
        PauseMenu.Build(world, settings);
        TitleScreen.Build(world, Title, Subtitle, settings);
    }

    private static void BuildVignette(World world)
    {
        var cameraNode = world.CreateNode("Splash Camera");
        cameraNode.Position = new Vector3(0f, 4.2f, -8.5f);
        cameraNode.EulerAngles = new Vector3(14f, 0f, 0f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.skyTop = new Color(0.16f, 0.20f, 0.45f);
        camera.skyHorizon = new Color(0.98f, 0.68f, 0.52f);
        camera.lightDirection = new Vector3(-0.5f, -1f, 0.6f);

        Mesh(world, "Ground", Primitive.Plane, new Vector3(0f, -0.05f, 30f), new Vector3(80f, 1f, 90f), new Color(0.36f, 0.62f, 0.38f));
        Mesh(world, "Road", Primitive.Box, new Vector3(0f, 0f, 30f), new Vector3(4f, 0.1f, 80f), new Color(0.93f, 0.85f, 0.72f));
        for (var i = 0; i < 6; i++)
            Mesh(world, "Road Stripe", Primitive.Box, new Vector3(0f, 0.06f, 2f + i * 6f), new Vector3(0.18f, 0.02f, 2.4f), Color.White);

        // A gate across the road and the runner before it: the game in one picture.
        Mesh(world, "Gate Left", Primitive.Box, new Vector3(-1.9f, 1.1f, 9f), new Vector3(0.25f, 2.2f, 0.25f), new Color(0.95f, 0.95f, 0.98f));
        Mesh(world, "Gate Right", Primitive.Box, new Vector3(1.9f, 1.1f, 9f), new Vector3(0.25f, 2.2f, 0.25f), new Color(0.95f, 0.95f, 0.98f));
        Mesh(world, "Gate Plus", Primitive.Box, new Vector3(-0.95f, 1.3f, 9f), new Vector3(1.7f, 1.6f, 0.08f), new Color(0.30f, 0.80f, 0.45f, 0.7f));
        Mesh(world, "Gate Minus", Primitive.Box, new Vector3(0.95f, 1.3f, 9f), new Vector3(1.7f, 1.6f, 0.08f), new Color(0.92f, 0.32f, 0.32f, 0.7f));
        Mesh(world, "Runner", Primitive.Capsule, new Vector3(0f, 0.75f, 3f), new Vector3(0.6f, 0.55f, 0.6f), new Color(0.98f, 0.80f, 0.30f));
        Mesh(world, "Runner Head", Primitive.Sphere, new Vector3(0f, 1.65f, 3f), new Vector3(0.5f, 0.5f, 0.5f), new Color(1f, 0.86f, 0.70f));
        // A line of coins leading to the green half of the gate.
        for (var i = 0; i < 3; i++)
            Mesh(world, "Coin", Primitive.Cylinder, new Vector3(-1f, 0.6f, 4.5f + i * 1.5f), new Vector3(0.55f, 0.08f, 0.55f), new Color(1f, 0.82f, 0.15f), tiltX: 90f);
    }

    private static void Mesh(World world, string name, Primitive primitive, Vector3 position, Vector3 scale, Color color, float tiltX = 0f) =>
        UiKit.Mesh(world, null, name, primitive, color, position, scale, tiltX != 0f ? new Vector3(tiltX, 0f, 0f) : null);

    private static void BuildCanvas(World world)
    {
        var canvasNode = UiKit.Canvas(world, "Splash Canvas", CanvasLayer.Screens).Node;

        UiKit.Text(world, canvasNode, "Title", Title, 66f, Color.White, new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(520, 96), pivot: Centre);
        UiKit.Text(world, canvasNode, "Subtitle", Subtitle, 30f, new Color(1f, 0.93f, 0.78f), new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(480, 44), pivot: Centre);

        // Above the bottom row, where the test build's ads test buttons come up while the kit starts.
        var bar = UiKit.Panel(world, canvasNode, "Progress Bar", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(380, 26),
            new Color(0.08f, 0.07f, 0.16f, 0.55f), 1f, new Color(1f, 1f, 1f, 0.65f), Centre);
        var fill = UiKit.Fill(UiKit.Stretched(world, bar, "Progress Fill", 4f), Palette.TitleGold, 1f);
        fill.fillAmount = 0f;

        UiKit.Text(world, canvasNode, "Loading", "Loading", 24f, new Color(1f, 1f, 1f, 0.9f), new Vector2(0.5f, 0.2f), new Vector2(0f, 38f), new Vector2(380, 40), pivot: Centre);

        var splash = canvasNode.AddComponent<BrambleSplash>();
        splash.progressImage = fill;
    }
}
