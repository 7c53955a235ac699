using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

/// <summary>A component that wired listeners write into, so a test sees which object's listener ran.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls { get; } = new();

    public void Record(string call) => Calls.Add(call);
}
