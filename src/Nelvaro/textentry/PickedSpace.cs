namespace Nelvaro.TextEntry;

/// <summary>
/// A picked prediction ends with a space, ready for the next word. A sign that belongs against the word before it
/// ("," "." ")"…) typed right after that space takes its place, and the space moves after the sign: "verre " and ","
/// give "verre, ", one press where deleting the space, the sign and a new space took three. French sets "?", "!",
/// ":" and ";" apart from the word with a space, so in French those keep the space before them.
/// </summary>
public static class PickedSpace
{
    private const string JoinsEverywhere = ",.)";
    private const string JoinsOutsideFrench = "?!:;";

    /// <summary>Whether <paramref name="sign"/>, typed right after a pick's space, takes that space's place.</summary>
    public static bool TakenBy(string sign, string language) =>
        sign.Length == 1
        && (JoinsEverywhere.Contains(sign[0]) || (language != PredictiveRequester.French && JoinsOutsideFrench.Contains(sign[0])));
}
