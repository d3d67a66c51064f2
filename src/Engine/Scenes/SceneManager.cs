namespace LifespanRun.Engine;

/// <summary>
/// Scenes registered by build index (0 = splash, 1..n = levels) as builders that create their objects.
/// A load replaces every object that does not survive scene loads and happens at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private int? _requested;

    internal SceneManager(World world) => _world = world;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Every load that took place, in order (build indices), for hosts and tests to read.</summary>
    public IReadOnlyList<int> LoadHistory => _history;
    private readonly List<int> _history = new();

    public event Action<int>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<World> build)
    {
        _scenes[buildIndex] = new SceneDefinition(name, build);
    }

    public bool IsRegistered(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>Asks for the scene to be loaded at the end of this frame. An unknown index is logged and ignored.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex))
        {
            _world.Log.Error($"Scene with build index {buildIndex} does not exist; the current scene stays.");
            return;
        }
        _requested = buildIndex;
    }

    internal void ApplyRequestedLoad()
    {
        if (_requested is not { } index) return;
        _requested = null;
        LoadImmediately(index);
    }

    internal void LoadImmediately(int buildIndex)
    {
        if (!_scenes.TryGetValue(buildIndex, out var scene))
        {
            _world.Log.Error($"Scene with build index {buildIndex} does not exist; the current scene stays.");
            return;
        }
        _world.DestroySceneObjects();
        _world.Input.OnSceneLoaded();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = scene.Name;
        _history.Add(buildIndex);
        _world.BeginBuild();
        try
        {
            scene.Build(_world);
        }
        finally
        {
            _world.EndBuild();
        }
        SceneLoaded?.Invoke(buildIndex);
    }

    private sealed record SceneDefinition(string Name, Action<World> Build);
}
