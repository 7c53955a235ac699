using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The phrase editor: it holds the dialogue record of the phrase being edited, which the keyboard and the message
/// sender tie their action records to. Until an editing begins that is an empty record with the id 0.
/// </summary>
public sealed class DialogueHandler : Component
{
    public DialogueLog? currentDialogueLog = new() { id = 0, from_dialogue = 0 };

    protected internal override void Start() => ServiceLocator.AddService<DialogueHandler>(SceneObject);
}
