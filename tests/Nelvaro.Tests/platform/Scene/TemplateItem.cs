using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>An item-template component with the kinds of fields a list item holds.</summary>
public sealed class TemplateItem : Component
{
    public int count;
    public string title = "";
    public SceneObject? icon;
    public HookRecorder? partner;
    public SceneObject? outside;
    public List<SceneObject> rows = new();
    public int[] marks = Array.Empty<int>();
}
