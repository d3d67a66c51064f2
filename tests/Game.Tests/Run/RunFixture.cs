/*
 * Builds a small level in code and gives tests short ways to step, steer and inspect it. The
 * constructor stores preferences, registers BuildScene with the optional build callback as a
 * scene, and starts the app on it, which fills the properties. Tests then add triggers or screens,
 * queue pointer input and call Step to have it processed. The properties are the same objects the
 * player refers to, so a change made through either is seen by both.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Run;

/// <summary>
/// A small hand-built level scene: a camera with three anchors, the character with a body, its labels,
/// avatars and effects, and a level root with one straight segment and an end point. Tests add the
/// trigger objects they need and drive the pointer through the host.
/// </summary>
internal sealed class RunFixture : TestApp
{
    /// <summary>
    /// Also compared with the load history, where a restart has to load this same index again.
    /// </summary>
    public const int SceneIndex = 1;

    public RunFixture(Action<RunFixture>? build = null, int seed = 1, float frameTime = 1f / 60f, int? moveStatus = null, MemoryPreferenceStore? prefs = null)
        : base(new TestAppOptions { Seed = seed, FrameTime = frameTime, Prefs = prefs })
    {
        // Stored before the app starts, so the player finds it from the beginning. Null writes
        // nothing and leaves the setting absent, which differs from storing 1.
        if (moveStatus is { } m) Prefs.SetInt("TOGGLE_MOVE_STATUS", m);
        World.Scenes.Register(SceneIndex, "Run fixture", w =>
        {
            BuildScene(w);
            // Runs after BuildScene, so the callback can use Player and the other properties, and
            // can still add parts before the first frame.
            build?.Invoke(this);
        });
        World.StartApp(SceneIndex);
    }

    /// <summary>
    /// Null until the scene has been built; BuildScene sets this and the properties below.
    /// </summary>
    public PlayerController Player { get; private set; } = null!;
    public LevelBase Level { get; private set; } = null!;
    public RoadBase FirstSegment { get; private set; } = null!;
    public Node Camera { get; private set; } = null!;
    public Node[] Anchors { get; private set; } = null!;
    public Node Canvas { get; private set; } = null!;
    public Label ScoreText { get; private set; } = null!;
    public Label CoinText { get; private set; } = null!;
    public Label MultiplierText { get; private set; } = null!;
    public Label FeedbackText { get; private set; } = null!;
    public Label TimerText { get; private set; } = null!;
    public Node Neutral { get; private set; } = null!;
    public Node Male { get; private set; } = null!;
    public Node Female { get; private set; } = null!;
    public ParticleEffect DressEffect { get; private set; } = null!;
    public ParticleEffect MaleEffect { get; private set; } = null!;
    public ParticleEffect BloodEffect { get; private set; } = null!;
    public Node CoinHome { get; private set; } = null!;
    public Button Restart { get; private set; } = null!;

    /// <summary>
    /// The run moves this node and what hangs under it, while the character keeps its place along
    /// the road.
    /// </summary>
    public Node LevelRoot => Level.Node;

    private void BuildScene(World w)
    {
        Camera = w.CreateNode("Main Camera");
        Camera.AddComponent<Camera>();
        // Set 2 units behind the first anchor, so that the camera's approach can be measured.
        Camera.Position = new Vector3(0, 6, -12);
        // The order matters: the player's camposindex picks from this array.
        Anchors = new[]
        {
            Anchor(w, "Run anchor", new Vector3(0, 6, -10)),
            Anchor(w, "Flight anchor", new Vector3(0, 10, -14)),
            Anchor(w, "Landed anchor", new Vector3(4, 3, -6)),
        };

        Canvas = w.CreateNode("Canvas");
        Canvas.AddComponent<Canvas>();
        ScoreText = AddLabel(w, "Score");
        CoinText = AddLabel(w, "Coins");
        MultiplierText = AddLabel(w, "Multiplier");
        MultiplierText.Node.SetActive(false);
        FeedbackText = AddLabel(w, "Feedback");
        // Floating texts start from this position, so their expected heights count up from 100.
        FeedbackText.Node.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, 100);
        // Serves as the pattern for the floating texts. FloatingTexts finds the clones by this
        // node's name and leaves out this label, so another canvas label named "Feedback" would be
        // counted too.
        FeedbackText.Node.SetActive(false);
        TimerText = AddLabel(w, "Timer");
        var restartNode = w.CreateNode("Restart", Canvas);
        restartNode.AddComponent<UiRect>();
        Restart = restartNode.AddComponent<Button>();

        CoinHome = w.CreateNode("Coin home");
        CoinHome.Position = new Vector3(-6, 8, 0);

        var player = w.CreateNode("Player");
        player.AddComponent<Body>().radius = 0.5f;
        // Only the neutral avatar starts visible; the first gender gate exchanges it for one of
        // the others.
        Neutral = w.CreateNode("Neutral", player);
        Male = w.CreateNode("Male", player);
        Male.SetActive(false);
        Female = w.CreateNode("Female", player);
        Female.SetActive(false);
        DressEffect = w.CreateNode("Dress effect", player).AddComponent<ParticleEffect>();
        MaleEffect = w.CreateNode("Male effect", player).AddComponent<ParticleEffect>();
        BloodEffect = w.CreateNode("Blood effect", player).AddComponent<ParticleEffect>();
        // The references are assigned after the component has been added but before any frame
        // runs, so it can count on them from its first frame and not while it is being added.
        Player = player.AddComponent<PlayerController>();
        Player.camerapositions = Anchors;
        Player.scoretext = ScoreText;
        Player.cointext = CoinText;
        Player.multipliertext = MultiplierText;
        Player.feedbacktext = FeedbackText;
        Player.timertext = TimerText;
        Player.restart = Restart;
        Player.neutral = Neutral;
        Player.male = Male;
        Player.female = Female;
        Player.dressparticle = DressEffect;
        Player.maleparticle = MaleEffect;
        Player.bloodparticle = BloodEffect;
        Player.coinhome = CoinHome;

        var root = w.CreateNode("Level");
        Level = root.AddComponent<LevelBase>();
        var segment = w.CreateNode("Segment 0", root);
        FirstSegment = segment.AddComponent<RoadBase>();
        // The road begins with this one segment, which is therefore also the latest one placed.
        Level.prevforward = segment;
        var end = w.CreateNode("End point", root);
        // Far enough ahead that the short runs in these tests do not reach the end.
        end.LocalPosition = new Vector3(0, 0, 100);
        Level.endpoint = end;
    }

    private static Node Anchor(World w, string name, Vector3 position)
    {
        var n = w.CreateNode(name);
        n.Position = position;
        // Differs from the camera's initial rotation, so a test can see that rotation follows the
        // anchor as well as position.
        n.Rotation = MathUtil.FromEuler(20, 0, 0);
        return n;
    }

    private Label AddLabel(World w, string name)
    {
        // Needs Canvas to exist already. The UiRect is added here because the position of a label
        // is read and set through it.
        var n = w.CreateNode(name, Canvas);
        n.AddComponent<UiRect>();
        return n.AddComponent<Label>();
    }

    /// <summary>A node in the level at a local position.</summary>
    public Node AddToLevel(string name, Vector3 localPosition, Node? parent = null)
    {
        // Without a parent the node hangs under the level root and comes towards the character
        // with the road; a given parent makes the position relative to that parent.
        var n = World.CreateNode(name, parent ?? LevelRoot);
        n.LocalPosition = localPosition;
        return n;
    }

    /// <summary>A trigger object on a box volume in the level.</summary>
    public T AddTrigger<T>(string name, Vector3 localPosition, Vector3 size, Action<T>? configure = null) where T : Interactible, new()
    {
        var n = AddToLevel(name, localPosition);
        var volume = n.AddComponent<TriggerVolume>();
        volume.size = size;
        var t = new T();
        // Configured before it is added to the node, so the component already has its values when
        // it joins the world. The volume is there by then too.
        configure?.Invoke(t);
        n.AddComponent(t);
        return t;
    }

    /// <summary>A template with a box look, kept out of the live scene.</summary>
    public Node Template(string name)
    {
        var t = World.CreateTemplate(name);
        World.CreateNode("Mesh", t).AddComponent<MeshRenderer>();
        return t;
    }

    /// <summary>
    /// The argument type picks the overload: Step(2) runs two frames of the usual length, while
    /// Step(1.2f) runs a single frame lasting 1.2 s.
    /// </summary>
    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Step(float frameTime) => Host.Step(frameTime);

    /// <summary>
    /// Converts a wanted movement into a drag. With an inputscale of 10, a screen 540 pixels wide
    /// gives 54 pixels per unit.
    /// </summary>
    public float PixelsPerUnit => World.Screen.Width / Player.inputscale;

    /// <summary>
    /// Press and move use the same height, so drags are purely horizontal. The input waits for the
    /// next step.
    /// </summary>
    public void Press(float x = 270f) => Host.PointerPress(x, 600f);

    public void MoveTo(float x) => Host.PointerMove(x, 600f);

    public void Release() => Host.PointerRelease();

    /// <summary>Presses, then drags in one held frame so that the character moves by <paramref name="units"/>.</summary>
    public void StartAndSteer(float units)
    {
        Press();
        // The frame of the press only fixes the reference point, so the move has to come in a
        // frame of its own.
        Step();
        // Measured from Press's default of 270. The pointer stays held afterwards; call Release to
        // get untouched frames.
        MoveTo(270f + units * PixelsPerUnit);
        Step();
    }

    /// <summary>The live floating clones of the feedback label.</summary>
    public List<Label> FloatingTexts() =>
        Canvas.GetComponentsInChildren<Label>().Where(l => l != FeedbackText && l.Node.Name == FeedbackText.Node.Name && !l.Node.IsDestroyed).ToList();

    public float X => Player.Node.Position.X;

    /// <summary>The screens controller with its coin label and panels, and the level-flow controller (waiting for the kit, so it loads nothing).</summary>
    public (UICtrl screens, SceneLoadController flow) AddScreensAndFlow()
    {
        var flow = World.CreateNode("Level flow").AddComponent<SceneLoadController>();
        var screensNode = World.CreateNode("Screens", Canvas);
        // Filled in before it is added to its node, so the controller has its labels and panels
        // from the outset.
        var screens = new UICtrl
        {
            coincount = World.CreateNode("Result coins", screensNode).AddComponent<Label>(),
            windescrpt = World.CreateNode("Date of death", screensNode).AddComponent<Label>(),
            winpanel = World.CreateNode("Win panel", screensNode),
            failpanel = World.CreateNode("Fail panel", screensNode),
            tutpanel = World.CreateNode("Tutorial", screensNode),
        };
        // Both result panels start hidden, so a test that finds one active knows that the run's
        // end opened it.
        screens.winpanel.SetActive(false);
        screens.failpanel.SetActive(false);
        screensNode.AddComponent(screens);
        return (screens, flow);
    }
}
