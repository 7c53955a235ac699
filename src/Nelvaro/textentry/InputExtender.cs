using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// Rides on the bound field: when the user moves the caret by tapping into the text (which changes no text and so
/// asks for nothing by itself), the predictions follow the word now at the caret, and the capitals whether it starts a
/// sentence.
/// </summary>
public sealed class InputExtender : Component
{
    public PredictiveRequester? pr;
    public KeyBoard? kb;

    private InputField? field;
    private int lastCaret;
    private string lastText = "";

    public static InputExtender init(InputField input, PredictiveRequester predictiveRequester, KeyBoard keyBoard)
    {
        var extender = new InputExtender { pr = predictiveRequester, kb = keyBoard, field = input };
        extender.Remember();
        input.SceneObject.AddComponent(extender);
        return extender;
    }

    protected internal override void Update()
    {
        if (field == null)
        {
            return;
        }
        var caretMoved = field.CaretPosition != lastCaret && field.Text == lastText;
        Remember();
        if (caretMoved && kb != null && pr != null && !kb.IsDestroyed)
        {
            kb.CapitalsAtCaret(field);
            pr.request(kb, KeyBoard.predictionId);
        }
    }

    private void Remember()
    {
        if (field != null)
        {
            lastCaret = field.CaretPosition;
            lastText = field.Text;
        }
    }
}
