/*
 * Keeps services in a dictionary keyed by exact type, so Add must run before Get, which throws
 * when nothing is found.
 */
namespace LifespanRun.Engine;

/// <summary>Host-provided services (vendor SDK contracts), one instance per contract type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// The key is T, not the object's runtime type; a second Add for T replaces the first.
    /// </summary>
    public void Add<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No service {typeof(T).Name} is registered.");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
