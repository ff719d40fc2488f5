namespace MergeBastion.Engine;

/// <summary>
/// The platform services a host brings: implementations registered under the interface the game calls. A host is
/// created with its set (<see cref="HostOptions.Services"/>); nothing registers later, so what a run talks to is
/// decided in one place at start-up.
/// </summary>
public sealed class ServiceSet
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Registers <paramref name="service"/> under <typeparamref name="T"/>; a second one for the same interface replaces the first.</summary>
    public ServiceSet Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
        return this;
    }

    /// <summary>Takes the registration of <typeparamref name="T"/> out (a test boots without it).</summary>
    public ServiceSet Remove<T>() where T : class
    {
        services.Remove(typeof(T));
        return this;
    }

    public bool Contains(Type type) => services.ContainsKey(type);

    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal IEnumerable<object> All => services.Values;
}

/// <summary>Thrown when the game reaches for a platform service the host did not register.</summary>
public sealed class MissingServiceException(Type service, string what)
    : InvalidOperationException($"Platform service not registered: {service.Name} ({what}). The host registers it in HostOptions.Services at start-up.")
{
    public Type Service { get; } = service;
}

/// <summary>The running host's services.</summary>
public static class Services
{
    static ServiceSet current = new();

    /// <summary>The service registered under <typeparamref name="T"/>; throws <see cref="MissingServiceException"/> naming it when there is none.</summary>
    public static T Get<T>(string what) where T : class =>
        current.Find<T>() ?? throw new MissingServiceException(typeof(T), what);

    public static T? Find<T>() where T : class => current.Find<T>();

    public static bool Has<T>() where T : class => current.Contains(typeof(T));

    public static bool Has(Type type) => current.Contains(type);

    internal static void Install(ServiceSet? set) => current = set ?? new ServiceSet();

    internal static void Reset() => current = new ServiceSet();
}
