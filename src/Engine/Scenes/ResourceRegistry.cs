namespace LifespanRun.Engine;

/// <summary>Templates by resource name. A resource is built once, on first load, and kept as a template.</summary>
public sealed class ResourceRegistry
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, Node>> _factories = new();
    private readonly Dictionary<string, Node> _loaded = new();

    internal ResourceRegistry(World world) => _world = world;

    public void Register(string name, Func<World, Node> buildTemplate) => _factories[name] = buildTemplate;

    /// <summary>The template of that name, or null (with an error line) when there is none.</summary>
    public Node? Load(string name)
    {
        if (_loaded.TryGetValue(name, out var t)) return t;
        if (!_factories.TryGetValue(name, out var f))
        {
            _world.Log.Error($"Resource \"{name}\" not found.");
            return null;
        }
        t = f(_world);
        if (!t.IsTemplate) throw new InvalidOperationException($"Resource \"{name}\" must build a template (World.CreateTemplate).");
        _loaded[name] = t;
        return t;
    }
}
