namespace Nelvaro.Platform;

/// <summary>
/// The platform facilities of one scene, keyed by type: text metrics, audio, HTTP, device information, settings.
/// The desktop and headless hosts fill it with their own implementations.
/// </summary>
public sealed class PlatformServices
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The platform offers no {typeof(T).Name} in this scene.");
}
