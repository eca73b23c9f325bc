namespace Pixadel.Engine;

/// <summary>Services the host or the game setup hands to behaviours, by type (one instance per type).</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was set up.");
}
