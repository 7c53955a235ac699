using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>
/// The theme list: one <see cref="ThemeItem"/> per theme, the newest first, for browsing the themes or for picking
/// the theme of the phrase being edited, as its <see cref="state"/> says.
/// </summary>
public sealed class ThemeDisplay : Component
{
    public SceneObject? itemTemplate;
    public SceneObject? parent;
    public List<SceneObject> ListingOnlyElement = new();

    /// <summary>Shown only while picking: what tells the person to tap the theme of their phrase.</summary>
    public List<SceneObject> SelectingOnlyElement = new();
    public List<ThemeItem> ThemeItems = new();
    public ThemeDisplayState? state;

    public void InitList(List<Theme> themes)
    {
        foreach (var theme in themes)
        {
            InstanciateItem(theme);
        }
    }

    public void AddToList(Theme theme) => InstanciateItem(theme);

    public void InstanciateItem(Theme theme)
    {
        ThemeItems.Add(ItemTemplate.Instantiate<ThemeItem>(itemTemplate, parent, item => item.Init(theme, this)));
    }

    public void RemoveFromList(ThemeItem ti)
    {
        ThemeItems.Remove(ti);
        SceneObject.Destroy(ti.SceneObject);
    }

    public void UpdateItem()
    {
        foreach (var item in ThemeItems.ToList())
        {
            item.UpdateText();
        }
    }

    public void SetState(ThemeDisplayState tds)
    {
        state = tds;
        tds.OnEnterState(this);
    }

    public void ClickedTheme(Theme t) => state?.OnClickedTheme(t, this);

    /// <summary>Back while picking returns to the editor unchanged; while browsing it is the usual Back.</summary>
    public void BackPressed()
    {
        if (state is ThemeDisplaySelectingState picking)
        {
            picking.ReturnToEditor(this);
        }
        else
        {
            ServiceLocator.GetService<PanelDictionnary>(false).Back();
        }
    }

    public void ListingLayout()
    {
        ShowListingElements(true);
        foreach (var item in ThemeItems.ToList())
        {
            item.ListingLayout();
        }
    }

    public void SelectingLayout()
    {
        ShowListingElements(false);
        foreach (var item in ThemeItems.ToList())
        {
            item.SelectingLayout();
        }
    }

    private void ShowListingElements(bool listing)
    {
        foreach (var element in ListingOnlyElement)
        {
            element.SetActive(listing);
        }
        foreach (var element in SelectingOnlyElement)
        {
            element.SetActive(!listing);
        }
    }
}
