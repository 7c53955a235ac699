using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// The process-wide registry of the app's services, keyed by component type. A lookup of a type nobody registered
/// searches the loaded scene for an active instance, so the order in which services register does not matter.
/// Entries whose component was destroyed (for example with its scene) are replaced at the next lookup.
/// </summary>
public static class ServiceLocator
{
    private const string LookupFailed = "Can't find requested service, and create new one is set to ";
    private const string AlreadyReferenced = "The requested service is already referenced";
    private const string ExistsFailed = "An error has occured";

    private static Dictionary<Type, Component>? servicecontainer;

    public static T GetService<T>(bool createObjectIfNotFound) where T : Component, new()
    {
        servicecontainer ??= new Dictionary<Type, Component>();
        try
        {
            if (!servicecontainer.TryGetValue(typeof(T), out var entry))
            {
                return FindService<T>(createObjectIfNotFound);
            }
            var service = (T)entry;
            if (!service.IsDestroyed)
            {
                return service;
            }
            servicecontainer.Remove(typeof(T));
            return FindService<T>(createObjectIfNotFound);
        }
        catch (Exception error)
        {
            throw new InvalidOperationException(LookupFailed + (createObjectIfNotFound ? "True" : "False"), error);
        }
    }

    /// <summary>Registers the T component of <paramref name="go"/>; the first live registration wins.</summary>
    public static void AddService<T>(SceneObject go) where T : Component
    {
        servicecontainer ??= new Dictionary<Type, Component>();
        try
        {
            if (servicecontainer.TryGetValue(typeof(T), out var entry))
            {
                if (!entry.IsDestroyed)
                {
                    return;
                }
                servicecontainer.Remove(typeof(T));
            }
            servicecontainer.Add(typeof(T), go.GetComponent<T>() ?? throw new InvalidOperationException($"'{go.Name}' carries no {typeof(T).Name}."));
        }
        catch (Exception error)
        {
            throw new InvalidOperationException(AlreadyReferenced, error);
        }
    }

    public static bool Exists<T>() where T : Component
    {
        try
        {
            servicecontainer ??= new Dictionary<Type, Component>();
            return servicecontainer.ContainsKey(typeof(T));
        }
        catch (Exception error)
        {
            throw new InvalidOperationException(ExistsFailed, error);
        }
    }

    /// <summary>Searches the loaded scene for T on an active object, or creates one when asked, and registers it.</summary>
    public static T FindService<T>(bool createObjectIfNotFound) where T : Component, new()
    {
        servicecontainer ??= new Dictionary<Type, Component>();
        var scene = Scene.Active;
        var found = scene?.FindFirst<T>();
        if (found != null)
        {
            servicecontainer[typeof(T)] = found;
        }
        else if (createObjectIfNotFound && scene != null)
        {
            var created = scene.CreateRoot(typeof(T).Name).AddComponent<T>();
            servicecontainer[typeof(T)] = created;
        }
        return (T)servicecontainer[typeof(T)];
    }
}
