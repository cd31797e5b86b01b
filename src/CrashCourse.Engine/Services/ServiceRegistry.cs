using System.Diagnostics.CodeAnalysis;

namespace CrashCourse.Engine.Services;

/// <summary>One engine's services by type: the game registers its managers and ports here, components resolve them.</summary>
/// <remarks>Every engine has its own, so two games in one process (parallel tests) never see each other's.</remarks>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Makes <paramref name="service"/> the one of type <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>Removes the service of type <typeparamref name="T"/> if it is <paramref name="service"/>; a newer one stays.</summary>
    public bool Unregister<T>(T service) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var s) || !ReferenceEquals(s, service)) return false;
        _services.Remove(typeof(T));
        return true;
    }

    /// <summary>The service of type <typeparamref name="T"/>; throws when none is registered.</summary>
    public T Get<T>() where T : class
        => TryGet<T>(out var s) ? s : throw new InvalidOperationException($"no {typeof(T).Name} is registered in this engine");

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
        {
            service = (T)s;
            return true;
        }
        service = null;
        return false;
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>, registering what <paramref name="create"/> makes when there is none.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    public bool Contains<T>() where T : class => _services.ContainsKey(typeof(T));
}
