using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>The caregiver list on screen: one <see cref="HelperItem"/> per caregiver, in the list's order.</summary>
public sealed class HelperDisplay : Component
{
    public HelperItem? template;
    public SceneObject? parent;
    public List<SceneObject> texts = new();

    public List<HelperItem> helperItems = new();

    /// <summary>Unread messages of a caregiver, from the conversations; none until they are known.</summary>
    public Func<HelperData.Helper, int> unreadCount = _ => 0;

    public void InitList(HelperData list)
    {
        foreach (var item in helperItems.ToList())
        {
            SceneObject.Destroy(item.SceneObject);
        }
        helperItems.Clear();
        ShowTexts(list.helpers.Count > 0);
        foreach (var helper in list.helpers.ToList())
        {
            InstanciateItem(helper);
        }
    }

    public void AddToList(HelperData.Helper helper)
    {
        InstanciateItem(helper);
        ShowTexts(true);
    }

    public HelperItem InstanciateItem(HelperData.Helper helper)
    {
        var source = template ?? throw new InvalidOperationException($"{Describe()} has no item template.");
        var copy = SceneObject.Instantiate(source.SceneObject, parent ?? throw new InvalidOperationException($"{Describe()} has no parent for its items."));
        copy.Name = HelperItem.RowName + helperItems.Count;
        copy.SetActive(true);
        var item = copy.GetComponent<HelperItem>()!;
        item.Init(helper);
        item.count = unreadCount(helper);
        helperItems.Add(item);
        return item;
    }

    public void RemoveItem(HelperItem item)
    {
        helperItems.Remove(item);
        SceneObject.Destroy(item.SceneObject);
        ShowTexts(helperItems.Count > 0);
    }

    /// <summary>Puts each row at the place of its caregiver in <paramref name="sortedList"/>, from the first place down.</summary>
    public void SortItem(List<HelperData.Helper> sortedList)
    {
        var sorted = sortedList.Select(helper => helperItems.FirstOrDefault(item => ReferenceEquals(item.Helper, helper)))
            .OfType<HelperItem>().ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            sorted[i].SceneObject.SiblingIndex = i;
            sorted[i].SceneObject.Name = HelperItem.RowName + i;
        }
        helperItems = sorted.Concat(helperItems.Except(sorted)).ToList();
    }

    /// <summary>Takes each row's unread count from the conversations; a row shows it the next time it is shown.</summary>
    public void SetUnreadCount()
    {
        foreach (var item in helperItems.ToList())
        {
            if (item.Helper is { } helper)
            {
                item.count = unreadCount(helper);
                if (item.SceneObject.ActiveInHierarchy)
                {
                    item.SetUnreadCount(item.count);
                }
            }
        }
    }

    private void ShowTexts(bool shown)
    {
        foreach (var text in texts.ToList())
        {
            text.SetActive(shown);
        }
    }
}
