using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>A task that waits for a player to fall silent, the way the app waits for a phrase to be spoken.</summary>
public sealed class SoundWatcher : Component
{
    public double? EndedAt { get; private set; }

    public void Watch(AudioPlayer player) => StartCoroutine(WaitForEnd(player));

    private IEnumerator WaitForEnd(AudioPlayer player)
    {
        yield return new WaitUntil(() => !player.IsPlaying);
        EndedAt = SceneObject.Scene!.Clock.Now;
    }
}
