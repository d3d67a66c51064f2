using System.Numerics;
using BrambleSDK;
using LifespanRun.Engine;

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

    public static void Build(World world)
    {
        BuildVignette(world);
        BuildCanvas(world);
        LevelFlowBuilder.Build(world);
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

    private static void Mesh(World world, string name, Primitive primitive, Vector3 position, Vector3 scale, Color color, float tiltX = 0f)
    {
        var node = world.CreateNode(name);
        node.Position = position;
        node.LocalScale = scale;
        if (tiltX != 0f) node.EulerAngles = new Vector3(tiltX, 0f, 0f);
        var mesh = node.AddComponent<MeshRenderer>();
        mesh.primitive = primitive;
        mesh.color = color;
    }

    private static void BuildCanvas(World world)
    {
        var canvasNode = world.CreateNode("Splash Canvas");
        canvasNode.AddComponent<Canvas>().referenceResolution = new Vector2(540, 960);

        var title = Text(world, canvasNode, "Title", Title, new Vector2(0.5f, 0.82f), new Vector2(520, 96), 66f);
        title.color = Color.White;
        var subtitle = Text(world, canvasNode, "Subtitle", Subtitle, new Vector2(0.5f, 0.74f), new Vector2(480, 44), 30f);
        subtitle.color = new Color(1f, 0.93f, 0.78f);

        var bar = world.CreateNode("Progress Bar", canvasNode);
        bar.AddComponent<UiRect>().At(new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(380, 26), new Vector2(0.5f, 0.5f));
        var track = bar.AddComponent<Image>();
        track.color = new Color(0.08f, 0.07f, 0.16f, 0.55f);
        track.roundness = 1f;
        track.border = new Color(1f, 1f, 1f, 0.65f);

        var fillNode = world.CreateNode("Progress Fill", bar);
        fillNode.AddComponent<UiRect>().Stretch(4f);
        var fill = fillNode.AddComponent<Image>();
        fill.color = new Color(1f, 0.80f, 0.25f);
        fill.roundness = 1f;
        fill.fillAmount = 0f;

        var loading = Text(world, canvasNode, "Loading", "Loading", new Vector2(0.5f, 0.12f), new Vector2(380, 40), 24f, new Vector2(0f, 38f));
        loading.color = new Color(1f, 1f, 1f, 0.9f);

        var splash = canvasNode.AddComponent<BrambleSplash>();
        splash.progressImage = fill;
    }

    private static Label Text(World world, Node parent, string name, string text, Vector2 anchor, Vector2 size, float fontSize, Vector2? offset = null)
    {
        var node = world.CreateNode(name, parent);
        node.AddComponent<UiRect>().At(anchor, offset ?? Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var label = node.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = TextAlign.Center;
        return label;
    }
}
