using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>Makes a list item from its template: a copy under the list, placed first and shown.</summary>
public static class ItemTemplate
{
    /// <summary>The copy's <typeparamref name="T"/>, initialized by <paramref name="init"/> before it is placed first and shown.</summary>
    public static T Instantiate<T>(SceneObject? template, SceneObject? parent, Action<T> init) where T : Component
    {
        var node = SceneObject.Instantiate(
            template ?? throw new InvalidOperationException("The list has no item template."),
            parent ?? throw new InvalidOperationException("The list has no parent for its items."));
        var item = node.GetComponent<T>() ?? throw new InvalidOperationException($"The item template '{template.Name}' has no {typeof(T).Name}.");
        init(item);
        node.SetAsFirstSibling();
        node.SetActive(true);
        return item;
    }
}
