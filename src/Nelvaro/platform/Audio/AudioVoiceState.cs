/*
 * Tells a voice's playback state; Stopped must stay zero, a new voice's default.
 */
namespace Nelvaro.Platform;

public enum AudioVoiceState
{
    Stopped,
    Playing,
    Paused,
}
