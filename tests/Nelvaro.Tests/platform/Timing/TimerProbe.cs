using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>A component whose timers and tasks write "what@time" into a list, with the clock time of the frame.</summary>
public sealed class TimerProbe : Component
{
    public List<string> Events { get; } = new();

    public double Now => SceneObject.Scene!.Clock.Now;

    public void Mark(string what) => Events.Add($"{what}@{Now:0.###}");

    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
}
