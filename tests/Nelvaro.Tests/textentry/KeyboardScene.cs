using System.Numerics;
using Nelvaro.Phrases;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// The real app scene (core and keyboards) with a small phrase editor in the editor panel: a field, the placeholder
/// it moves onto while the keyboard is up, and a hint that steps aside. Focusing the field opens the keyboard.
/// </summary>
public sealed class KeyboardScene : IDisposable
{
    public const string EditorPath = "Canvas/" + PanelList.DialogueAdd;
    public const string FieldPath = EditorPath + "/Field";
    public const string KeyboardPath = "Canvas/" + PanelList.Keyboard;

    private readonly TestApp app;

    public KeyboardScene(bool multiLine = true, Action<SettingsStore>? seed = null)
    {
        app = new TestApp();
        seed?.Invoke(app.Scene.Services.Get<SettingsStore>());
        Core = AppSceneBuilder.Build(app.Scene);
        var editor = SetPhraseEditorAside(Core.TakePanel(PanelList.DialogueAdd));
        Field = UiFactory.InputField(editor, "Field", multiLine: multiLine, width: 900, height: 120);
        Field.Rect.PlaceTopLeft(190, 320, 900, 120);
        Hint = UiFactory.Label(editor, "Hint", "Tapez votre phrase").SceneObject;
        Hint.Rect.PlaceTopLeft(190, 240, 900, 60);
        Goal = new SceneObject("Goal", editor);
        Goal.Rect.PlaceTopLeft(40, 30, 1200, 190);
        DialogueInterfaceSetup.Attach(editor, Field, Goal.Rect, Core.Panel(PanelList.Keyboard), [Hint]);
        app.Scene.Load();
        Host.Step();
        // Opened as the lists' new-phrase button opens it: with an editing record for the key presses.
        Core.Service<DialogueHandler>().NewDialogue(true);
        Host.Step();
    }

    public CoreScene Core { get; }

    /// <summary>The app's own editor is hidden and its layout taken off, so that the small editor here is the only one.</summary>
    private static SceneObject SetPhraseEditorAside(SceneObject editor)
    {
        foreach (var child in editor.Children.ToList())
        {
            child.SetActive(false);
        }
        if (editor.GetComponent<DialogueInterfaceSetup>() is { } layout)
        {
            editor.RemoveComponent(layout);
        }
        return editor;
    }

    public HeadlessHost Host => app.Host;

    public TestApp App => app;

    public InputField Field { get; }

    public SceneObject Hint { get; }

    public SceneObject Goal { get; }

    public SettingsStore Settings => app.Scene.Services.Get<SettingsStore>();

    public KeyBoard Azerty => Keyboard(KeyLayout.Azerty);

    public KeyBoard Abcde => Keyboard(KeyLayout.Abcde);

    public KeyBoardParameter Parameter => Core.Panel(KeyboardSettingsBuilder.PanelName).GetComponent<KeyBoardParameter>()!;

    public bool KeyboardOpen => Core.PanelDictionnary.IsOpen(Core.Panel(PanelList.Keyboard));

    public KeyBoard Keyboard(KeyLayout layout) =>
        Core.Panel(PanelList.Keyboard).FindChild(layout.Name)!.GetComponent<KeyBoard>()!;

    /// <summary>Taps the field, which opens the keyboard over the editor.</summary>
    public void OpenKeyboard() => Host.Tap(FieldPath);

    /// <summary>Taps one key of the AZERTY keyboard by its object name ("Key_a", "Maj", "Space", "Delete"...).</summary>
    /// <summary>A frame passes first, as it does before any finger lands: rows just shown are laid out by then.</summary>
    public void TapKey(string name, KeyLayout? layout = null)
    {
        Host.Step();
        Host.Tap(KeyPath(name, layout ?? KeyLayout.Azerty));
    }

    /// <summary>Taps the keys that type <paramref name="text"/>: letters by their key, a space by the space bar.</summary>
    public void Type(string text, KeyLayout? layout = null)
    {
        foreach (var character in text)
        {
            TapKey(character == ' ' ? KeyboardSceneBuilder.SpaceName : KeyboardSceneBuilder.KeyPrefix + char.ToLowerInvariant(character), layout);
        }
    }

    public string KeyPath(string name, KeyLayout layout)
    {
        var board = Core.Panel(PanelList.Keyboard).FindChild(layout.Name)!;
        var key = board.SelfAndDescendants().FirstOrDefault(node => node.Name == name && node.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"No key '{name}' is shown on the {layout.Name} keyboard.");
        return key.Path;
    }

    /// <summary>Shows the predictions of the keyboard's latest request, as the prediction service would hand them over.</summary>
    public void ShowPredictions(params string[] words)
    {
        Azerty.SetPredictive(new PredictiveResulte { predictions = words.Select(word => new PredictiveResulte.Prediction { text = word }).ToArray() }, KeyBoard.CurrentPredictionId);
        Host.Step();
    }

    public IReadOnlyList<string> ShownPredictions() =>
        Azerty.predictiveObjects.Select(item => item.GetComponent<PredictiveItem>()).OfType<PredictiveItem>().Select(item => item.text!.Text).ToList();

    public void TapPrediction(int index)
    {
        Host.Step();
        Host.Tap(Azerty.predictiveObjects.Where(item => item.GetComponent<PredictiveItem>() != null).ElementAt(index).Path);
    }

    public Vector2 FieldPosition => Field.Rect.WorldPosition;

    public void Dispose() => app.Dispose();
}
