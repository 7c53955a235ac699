using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>A component that writes each of its hooks into a shared journal, as "name:Hook".</summary>
public sealed class HookRecorder : Component
{
    /// <summary>Where the hooks are written; a delegate, so that copies of a template share it.</summary>
    public Action<string> Write { get; set; } = _ => { };

    public string Label { get; set; } = "";

    public Action<HookRecorder>? OnAwake { get; set; }

    protected internal override void Awake()
    {
        Write($"{Label}:Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void Start() => Write($"{Label}:Start");

    protected internal override void OnEnable() => Write($"{Label}:OnEnable");

    protected internal override void OnDisable() => Write($"{Label}:OnDisable");

    protected internal override void OnApplicationPause(bool paused) => Write($"{Label}:Pause({paused})");

    protected internal override void OnApplicationQuit() => Write($"{Label}:Quit");

    protected internal override void OnDestroy() => Write($"{Label}:OnDestroy");
}
