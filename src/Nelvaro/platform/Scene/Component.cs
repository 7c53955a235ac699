using System.Collections;

namespace Nelvaro.Platform;

/// <summary>
/// Behaviour attached to a scene object. The hooks run on the main thread in the order the engine defines:
/// creation (<see cref="Awake"/>) and activation (<see cref="OnEnable"/>) as soon as the object is active in a loaded scene,
/// first activation (<see cref="Start"/>) before the component's first frame, then <see cref="Update"/> every frame.
/// </summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;

    public bool IsDestroyed { get; internal set; }

    public RectTransform Rect => SceneObject.Rect;

    public string Name => SceneObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool Enabled { get; set; }

    /// <summary>The scene this component lives in; timers and tasks need one that is loaded.</summary>
    protected Scene LoadedScene =>
        SceneObject.Scene is { IsLoaded: true } scene
            ? scene
            : throw new InvalidOperationException($"{Describe()} is not in a loaded scene.");

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public void Invoke(string name, Action action, double delaySeconds) =>
        LoadedScene.Scheduler.Invoke(this, name, action, delaySeconds);

    public void InvokeRepeating(string name, Action action, double firstDelaySeconds, double periodSeconds) =>
        LoadedScene.Scheduler.InvokeRepeating(this, name, action, firstDelaySeconds, periodSeconds);

    public bool IsInvoking(string name) => SceneObject.Scene?.Scheduler.IsInvoking(this, name) ?? false;

    public void CancelInvoke(string name) => SceneObject.Scene?.Scheduler.CancelInvoke(this, name);

    public void CancelInvoke() => SceneObject.Scene?.Scheduler.CancelInvoke(this);

    /// <summary>Starts a resumable task; it runs up to its first wait at once and stops when the object goes inactive.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"{Describe()} cannot start a task while its object is inactive.");
        }
        return LoadedScene.Scheduler.StartCoroutine(this, routine);
    }

    public void StopCoroutine(Coroutine coroutine) => SceneObject.Scene?.Scheduler.StopCoroutine(coroutine);

    public void StopAllCoroutines() => SceneObject.Scene?.Scheduler.StopAllCoroutines(this);

    public string Describe() => $"{GetType().Name} on '{SceneObject?.Path ?? "(detached)"}'";
}
