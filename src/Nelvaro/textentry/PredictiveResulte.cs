namespace Nelvaro.TextEntry;

/// <summary>The predictions of one request, in the order they are shown.</summary>
public sealed class PredictiveResulte
{
    public Prediction[] predictions = [];

    /// <summary>One predicted word.</summary>
    public sealed class Prediction
    {
        public string text = "";
    }
}
