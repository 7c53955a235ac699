using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The list of every phrase of every theme, newest first: the item at position i under <see cref="parent"/> shows
/// the phrase at index i of the store's list of all phrases.
/// </summary>
public sealed class DialogueDisplay : Component
{
    public SceneObject? itemTemplate;
    public SceneObject? parent;
    public List<SceneObject> ListingOnlyElement = new();
    public List<DialogueItem> dialogueItems = new();

    public void InitList(List<Theme> themes)
    {
        foreach (var theme in themes)
        {
            foreach (var dialogue in theme.dialogues)
            {
                InstanciateItem(theme, dialogue);
            }
        }
    }

    public void AddToList(Theme theme, Dialogue dialogue) => InstanciateItem(theme, dialogue);

    public void InstanciateItem(Theme theme, Dialogue dialogue)
    {
        dialogueItems.Add(ItemTemplate.Instantiate<DialogueItem>(itemTemplate, parent, item => item.Init(theme, dialogue)));
    }

    public void RemoveFromList(int index)
    {
        var node = Parent.Children[index];
        if (node.GetComponent<DialogueItem>() is { } item)
        {
            dialogueItems.Remove(item);
        }
        SceneObject.Destroy(node);
    }

    /// <summary>The position of the first item that shows this phrase of this theme; -1 when there is none.</summary>
    public int IndexOf(Theme theme, Dialogue dialogue)
    {
        var children = Parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<DialogueItem>() is { } item && item.Theme == theme && item.Dialogue == dialogue)
            {
                return i;
            }
        }
        return -1;
    }

    public void UpdateItem()
    {
        foreach (var item in dialogueItems.ToList())
        {
            item.UpdateText();
        }
    }

    private SceneObject Parent => parent ?? throw new InvalidOperationException($"{Describe()} has no parent.");
}
