using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// Puts the word-prediction service among the core services, on an object named after it, and tells the language
/// service about it, so that the language chosen at start reaches it.
/// </summary>
public static class PredictionServiceBuilder
{
    public static PredictiveRequester Build(CoreScene core)
    {
        var requester = new SceneObject(nameof(PredictiveRequester), core.Services).AddComponent<PredictiveRequester>();
        core.LanguageManager.predictiveRequester = requester;
        requester.ChangeLanguage(core.LanguageManager.CurrentLang);
        return requester;
    }
}
