namespace Nelvaro.TextEntry;

/// <summary>
/// Predictions for one sentence, as the keyboard shows them. The French completion service answers in this very
/// form, so its answer is read straight into it; fields the app does not use are kept as they came.
/// </summary>
public sealed class PredictiveResulte
{
    public string text = "";
    public string[] language = [];
    public Prediction[] predictions = [];

    public sealed class Prediction
    {
        public string text = "";
        public float score;
        public int completionStartingIndex;
        public string source = "";
    }
}
