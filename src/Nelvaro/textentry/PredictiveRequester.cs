using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>Word prediction for the on-screen keyboard; it asks the prediction source of the interface language.</summary>
public sealed class PredictiveRequester : Component
{
    public const string French = "fr";
    public const string Dutch = "nl";

    public string language = French;
    public Dico dictionnary = new();
    public string old = "";

    /// <summary>Follows the interface language: 1 is Dutch, any other number French.</summary>
    public void ChangeLanguage(int lang) => language = lang == 1 ? Dutch : French;

    /// <summary>Computes the predictions for the bound field and hands them to <paramref name="keyBoard"/> with <paramref name="id"/>.</summary>
    public void request(KeyBoard keyBoard, int id)
    {
        old = KeyBoard.input?.Text ?? "";
    }
}
