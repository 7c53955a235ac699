using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>The one shared message popup: each filling has an id, so an action may refill it without it closing.</summary>
public sealed class PopupHandler : Component
{
    public void SetAll(Action? yesAction, Action? noAction, string text, bool yesButton, bool noButton) =>
        throw new NotImplementedException();

    public void Open() => throw new NotImplementedException();

    public void SetText(string text) => throw new NotImplementedException();

    public void InformationPopup(string information) => throw new NotImplementedException();


    public void LeavePopup(string? url) => throw new NotImplementedException();

    public void ConfirmLeave(Action a) => throw new NotImplementedException();

    public string GetTextWithoutLastLine() => throw new NotImplementedException();

    /// <summary>The id of one filling, captured by that filling's button actions.</summary>
    public sealed class Instance
    {
        public int id;
    }
}
