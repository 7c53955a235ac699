using Nelvaro.Settings;

namespace Nelvaro.Tests.Settings;

/// <summary>A settings section of another feature that writes each call into a shared journal, and fails when told to.</summary>
public sealed class RecordingParameter : Parameter
{
    public List<string> journal = new();
    public string label = "";
    public string? failIn;

    public override void Init() => Record(nameof(Init));

    public override void Save() => Record(nameof(Save));

    public override void Load() => Record(nameof(Load));

    private void Record(string step)
    {
        journal.Add(label + "." + step);
        if (failIn == step)
        {
            throw new InvalidOperationException($"{label} cannot {step}.");
        }
    }
}
