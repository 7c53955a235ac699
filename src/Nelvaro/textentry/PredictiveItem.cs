using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>One prediction above the keys: a tap puts it in place of the word being typed.</summary>
public sealed class PredictiveItem : Component
{
    public Button? button;
    public Label? text;
    public KeyBoard? keyBoard;

    /// <summary>Shows <paramref name="prediction"/> in the line's <paramref name="slot"/> (0 leftmost); a press the slot's guard ignores does nothing.</summary>
    public void Init(KeyBoard board, PredictiveResulte.Prediction prediction, int slot)
    {
        if (text == null || button == null)
        {
            throw new InvalidOperationException($"{Describe()} lacks its button or its label.");
        }
        text.Text = prediction.text ?? "";
        keyBoard = board;
        var label = text;
        button.OnClick.AddListener(() =>
        {
            if (!board.IgnoresPressOn(slot))
            {
                board.PutPredictedText(label.Text);
            }
        });
    }
}
