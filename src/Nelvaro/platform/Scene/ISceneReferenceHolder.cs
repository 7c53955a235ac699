namespace Nelvaro.Platform;

/// <summary>
/// A field value that holds references to scene objects or components, such as an event's wired listeners.
/// When an item template is copied, the copy gets its own holder with the references moved into the copy.
/// </summary>
public interface ISceneReferenceHolder
{
    object CloneRemapped(Func<object?, object?> remap);
}
