namespace Moltaren.Engine.Core;

using Moltaren.Engine.Scenes;

/// <summary>
/// The services of one running game, by type: managers a scene provides, data assets loaded
/// once, channels every component shares. It belongs to the <see cref="EngineContext"/>, so two
/// games (two tests on two threads) never share a service. A service that is a component counts
/// as absent once destroyed. Systems that take part in the frame stay <see cref="EngineSystem"/>s.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> m_Services = new();

    /// <summary>Makes <paramref name="service"/> the one of its type, replacing any before it.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        m_Services[typeof(T)] = service;
    }

    /// <summary>
    /// Registers a component for as long as it lives: the registration is taken back when it is
    /// destroyed, unless another has replaced it since.
    /// </summary>
    public void Register<T>(T service, Behaviour lifetime) where T : class
    {
        Register(service);
        lifetime.AddSubscription(() => Unregister(service));
    }

    /// <summary>Takes the service back if it is still the registered one.</summary>
    public bool Unregister<T>(T service) where T : class
    {
        if (!m_Services.TryGetValue(typeof(T), out var current) || !ReferenceEquals(current, service))
            return false;
        m_Services.Remove(typeof(T));
        return true;
    }

    /// <summary>The service of this type, or null when there is none (or it has been destroyed).</summary>
    public T? Get<T>() where T : class
    {
        if (!m_Services.TryGetValue(typeof(T), out var service))
            return null;
        if (service is Component { IsDestroyed: true })
        {
            m_Services.Remove(typeof(T));
            return null;
        }
        return (T)service;
    }

    /// <summary>Whether a live service is registered under <paramref name="type"/>.</summary>
    public bool Has(Type type) =>
        m_Services.TryGetValue(type, out var service) && service is not Component { IsDestroyed: true };

    public bool TryGet<T>(out T service) where T : class
    {
        service = Get<T>()!;
        return service != null;
    }

    /// <summary>The service of this type, made by <paramref name="create"/> the first time; a null result is not kept, so a later call tries again.</summary>
    public T? GetOrAdd<T>(Func<T?> create) where T : class
    {
        if (Get<T>() is { } existing)
            return existing;
        var made = create();
        if (made != null)
            Register(made);
        return made;
    }

    /// <summary>The service of this type, made with its parameterless constructor the first time.</summary>
    public T GetOrAdd<T>() where T : class, new() => Get<T>() ?? Add(new T());

    private T Add<T>(T service) where T : class
    {
        Register(service);
        return service;
    }

    /// <summary>Disposes the services the registry still holds that are not scene components.</summary>
    public void Dispose()
    {
        foreach (var service in m_Services.Values)
        {
            if (service is IDisposable disposable and not Component)
                disposable.Dispose();
        }
        m_Services.Clear();
    }
}
