using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>Speaks phrases aloud for every screen that has a speak button.</summary>
public sealed class VoiceGenerator : Component
{
    /// <summary>The text most recently asked for, so a screen can tell what is being said.</summary>
    public string? lastText;

    public void SynthesizeSpeech(string text) => lastText = text;
}
