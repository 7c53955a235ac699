using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>Goes on to a new phrase in the editor as soon as its object is first shown (the keyboard review's start).</summary>
public sealed class NewPhraseOpener : Component
{
    public DialogueHandler? editor;

    protected internal override void Start() => editor?.NewDialogue(true);
}
