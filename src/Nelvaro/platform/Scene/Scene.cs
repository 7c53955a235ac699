using System.Collections.Concurrent;

namespace Nelvaro.Platform;

/// <summary>
/// The one scene of the app: its root objects, the component lifecycle, the scheduler and the platform
/// facilities its components reach. Everything here runs on the main thread except <see cref="Post"/>; a scene may
/// be built and loaded on a worker thread before the main thread first sees it (<see cref="ScenePreparation"/>).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> enabledComponents = new();
    private readonly List<Component> updating = new();
    private readonly List<Component> pendingStarts = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly CancellationTokenSource ending = new();

    public Scene(IClock clock)
    {
        Clock = clock;
        Scheduler = new Scheduler(clock);
        Services = new PlatformServices();
    }

    /// <summary>The scene loaded last and not unloaded: the one that scene searches look into.</summary>
    public static Scene? Active { get; private set; }

    public IClock Clock { get; }

    public Scheduler Scheduler { get; }

    /// <summary>The platform facilities of this scene (text metrics, audio, HTTP, device, settings).</summary>
    public PlatformServices Services { get; }

    public bool IsLoaded { get; private set; }

    public bool IsPaused { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public long FrameCount { get; private set; }

    /// <summary>
    /// Cancelled when the app quits or the scene is unloaded: work off the main thread stops on it, and what it would
    /// still hand back is dropped (<see cref="BackgroundWork{T}"/>).
    /// </summary>
    public CancellationToken Ending => ending.Token;

    public double DeltaTime { get; private set; }

    private double lastFrameTime;

    public SceneObject CreateRoot(string name)
    {
        var root = new SceneObject(name);
        AddRoot(root);
        return root;
    }

    public void AddRoot(SceneObject root)
    {
        if (root.Parent != null || root.Scene != null)
        {
            throw new InvalidOperationException($"'{root.Name}' already has a place.");
        }
        roots.Add(root);
        root.MarkRootOf(this);
        OnHierarchyActivityChanged(root, false);
    }

    /// <summary>
    /// Brings the scene to life: every creation hook of components on active objects first,
    /// then every first-activation hook, all before the first frame.
    /// </summary>
    public void Load()
    {
        if (IsLoaded)
        {
            throw new InvalidOperationException("The scene is already loaded.");
        }
        IsLoaded = true;
        Active = this;
        lastFrameTime = Clock.Now;
        foreach (var root in roots.ToArray())
        {
            Activate(root);
        }
        RunPendingStarts();
    }

    /// <summary>Destroys every object, so that services registered from this scene are seen as gone.</summary>
    public void Unload()
    {
        End();
        foreach (var root in roots.ToArray())
        {
            SceneObject.Destroy(root);
        }
        IsLoaded = false;
        if (Active == this)
        {
            Active = null;
        }
    }

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>
    /// One frame of logic: posted work, first activations, per-frame hooks, then the timers and tasks due.
    /// Input and drawing are the host's part of the frame.
    /// </summary>
    public void Tick()
    {
        FrameCount++;
        var now = Clock.Now;
        DeltaTime = now - lastFrameTime;
        lastFrameTime = now;
        RunPosted();
        RunPendingStarts();
        // A hook may enable or disable components: the frame runs over a copy, kept between frames so that an idle
        // frame allocates nothing.
        updating.Clear();
        updating.AddRange(enabledComponents);
        foreach (var component in updating)
        {
            if (component.Enabled && !component.IsDestroyed)
            {
                Update(component);
            }
        }
        updating.Clear();
        Scheduler.RunFrame();
    }

    /// <summary>Runs the work posted from other threads; the host calls it at the start of each frame.</summary>
    public void RunPosted()
    {
        while (posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                DevLog.Error("Posted work failed", error);
            }
        }
    }

    public void NotifyPause(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }
        IsPaused = paused;
        foreach (var component in enabledComponents.ToArray())
        {
            Safely(component, "OnApplicationPause", () => component.OnApplicationPause(paused));
        }
    }

    public void NotifyQuit()
    {
        foreach (var component in enabledComponents.ToArray())
        {
            Safely(component, "OnApplicationQuit", component.OnApplicationQuit);
        }
        End();
    }

    /// <summary>Cancels the work still running off the main thread; the quit hooks above have handed over what they keep.</summary>
    private void End()
    {
        if (ending.IsCancellationRequested)
        {
            return;
        }
        try
        {
            ending.Cancel();
        }
        catch (AggregateException fault)
        {
            DevLog.Error("Stopping work at the scene's end failed", fault);
        }
    }

    /// <summary>An object by its path of names from a root, for example "Canvas/MainMenu/HelpButton".</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        var root = roots.FirstOrDefault(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root?.FindChild(parts[1]);
    }

    /// <summary>The first T on an active object, depth first from the first root.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: false);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<SceneObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    internal int RootIndexOf(SceneObject root) => roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        roots.Remove(root);
        roots.Insert(Math.Clamp(index, 0, roots.Count), root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        roots.Remove(root);
        root.MarkRootOf(null);
    }

    /// <summary>Called after an object's activity or place changed; runs the hooks of every object whose state changed.</summary>
    internal void OnHierarchyActivityChanged(SceneObject node, bool wasActiveInHierarchy)
    {
        if (!IsLoaded)
        {
            return;
        }
        var isActive = node.ActiveInHierarchy;
        if (isActive && !wasActiveInHierarchy)
        {
            Activate(node);
        }
        else if (!isActive && wasActiveInHierarchy)
        {
            Deactivate(node);
        }
    }

    internal void OnObjectLeft(SceneObject node) => Deactivate(node);

    internal void OnComponentAdded(Component component)
    {
        if (IsLoaded && component.SceneObject.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    internal void OnComponentDestroyed(Component component)
    {
        if (component.Enabled)
        {
            Disable(component);
        }
        Scheduler.CancelInvoke(component);
        Scheduler.StopAllCoroutines(component);
        pendingStarts.Remove(component);
        if (component.Awoken)
        {
            Safely(component, "OnDestroy", component.OnDestroy);
        }
    }

    private void Activate(SceneObject node)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }
        foreach (var component in node.Components.ToArray())
        {
            // A hook above may have switched the object off again; later components then wait for the next activation.
            if (node.ActiveInHierarchy && !component.IsDestroyed && !component.Enabled)
            {
                Wake(component);
            }
        }
        foreach (var child in node.Children.ToArray())
        {
            if (node.ActiveInHierarchy && child.Parent == node)
            {
                Activate(child);
            }
        }
    }

    private void Wake(Component component)
    {
        if (!component.Awoken)
        {
            component.Awoken = true;
            Safely(component, "Awake", component.Awake);
        }
        if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy || component.Enabled)
        {
            return;
        }
        component.Enabled = true;
        enabledComponents.Add(component);
        Safely(component, "OnEnable", component.OnEnable);
        if (!component.Started && !pendingStarts.Contains(component))
        {
            pendingStarts.Add(component);
        }
    }

    private void Deactivate(SceneObject node)
    {
        foreach (var child in node.Children.ToArray())
        {
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
        foreach (var component in node.Components.ToArray())
        {
            if (component.Enabled)
            {
                Disable(component);
            }
        }
    }

    private void Disable(Component component)
    {
        component.Enabled = false;
        enabledComponents.Remove(component);
        Scheduler.StopAllCoroutines(component);
        Safely(component, "OnDisable", component.OnDisable);
    }

    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var component in batch)
            {
                if (component.Started || component.IsDestroyed || !component.Enabled)
                {
                    continue;
                }
                component.Started = true;
                Safely(component, "Start", component.Start);
            }
        }
    }

    /// <summary>As <see cref="Safely"/>, without making a delegate for each component every frame.</summary>
    private static void Update(Component component)
    {
        try
        {
            component.Update();
        }
        catch (Exception error)
        {
            DevLog.Error($"Update of {component.Describe()} failed", error);
        }
    }

    private static void Safely(Component component, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            DevLog.Error($"{hook} of {component.Describe()} failed", error);
        }
    }
}
