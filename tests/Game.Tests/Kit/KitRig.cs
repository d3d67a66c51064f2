using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace LifespanRun.Game.Tests.Kit;

/// <summary>
/// A headless app with a test container: a splash at build index 0 (or none), tiny scenes 1 to 5, the
/// recording ad-mediation SDK, and a container built by the test.
/// </summary>
internal sealed class KitRig : TestApp
{
    public KitRig(Action<Node, World> buildContainer, Action<Bramble>? settings = null, bool withSplash = true)
        : base(new TestAppOptions { FrameTime = 0.05f, Doubles = TestDoubles.AdMediation })
    {
        World.SetLoadEntryPoint(BrambleSDK.Bramble.InitialLoad);
        World.Scenes.Register(0, "Splash", w =>
        {
            if (!withSplash) return;
            var node = w.CreateNode("Splash");
            var bar = w.CreateNode("Fill", node).AddComponent<Image>();
            bar.fillAmount = 0f;
            node.AddComponent<BrambleSplash>().progressImage = bar;
        });
        for (var i = 1; i <= 5; i++)
        {
            var index = i;
            World.Scenes.Register(index, $"Scene {index}", w => w.CreateNode($"Scene {index} Root"));
        }
        World.Resources.Register("BrambleSDK", w =>
        {
            var root = w.CreateTemplate("BrambleSDK");
            var kit = root.AddComponent<Bramble>();
            settings?.Invoke(kit);
            buildContainer(root, w);
            return root;
        });
    }

    public Node Container => BrambleSDK.Bramble.Container!;
    public Bramble Bramble => Container.GetComponent<Bramble>()!;

    /// <summary>The module of the live container on the child of that name.</summary>
    public ProbeModule Module(string child) => Container.Find(child)!.GetComponent<ProbeModule>()!;

    public float SplashFill => BrambleSplash.Instance!.progressImage!.fillAmount;

    /// <summary>Starts the app and delivers the SDK's initialised report in the first frame.</summary>
    public KitRig Start()
    {
        World.StartApp();
        Host.Step();
        AdMediation.FireInitialized(ConsentDialogState.Applies);
        return this;
    }

    public static void AddModule(World world, Node parent, string name, bool readyAtOnce = false, bool failOnStart = false)
    {
        var m = world.CreateNode(name, parent).AddComponent<ProbeModule>();
        m.readyAtOnce = readyAtOnce;
        m.failOnStart = failOnStart;
    }

    public bool HasKitLine(string text) => Log.Contains($"<color=#00ffff>{text}</color>");
}
