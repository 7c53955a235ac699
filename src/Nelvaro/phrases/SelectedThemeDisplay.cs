using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Phrases;

/// <summary>The phrases of one theme, the last added first, under a title that names the theme.</summary>
public sealed class SelectedThemeDisplay : Component
{
    public const string ThemeOfDialogueKey = "theme_of_dialogue";

    public SceneObject? itemTemplate;
    public SceneObject? parent;
    public Label? text;
    public List<SelectedThemeDialogueItem> stdiItems = new();

    /// <summary>The button that starts a new phrase in the theme on show; hidden for a theme outside the store (the meditation).</summary>
    public SceneObject? addToTheme;

    /// <summary>The theme on show; none until a theme was first shown.</summary>
    public Theme? displayed;

    public void Init(Theme theme)
    {
        displayed = theme;
        foreach (var item in stdiItems.ToList())
        {
            SceneObject.Destroy(item.SceneObject);
        }
        stdiItems.Clear();
        addToTheme?.SetActive(ServiceLocator.GetService<DialogueHandler>(false).themes.Contains(theme));
        ShowHeading();
        foreach (var dialogue in theme.dialogues)
        {
            InstanciateItem(theme, dialogue);
        }
    }

    public void InstanciateItem(Theme theme, Dialogue dialogue)
    {
        if (theme != displayed)
        {
            return;
        }
        stdiItems.Insert(0, ItemTemplate.Instantiate<SelectedThemeDialogueItem>(itemTemplate, parent, item => item.Init(theme, dialogue)));
    }

    /// <summary>Takes out one item of this phrase of this theme: a phrase held twice keeps its other item, as the theme keeps its other copy.</summary>
    public void Remove(Theme theme, Dialogue dialogue)
    {
        var item = stdiItems.FirstOrDefault(shown => shown.Theme == theme && shown.Dialogue == dialogue);
        if (item != null)
        {
            stdiItems.Remove(item);
            SceneObject.Destroy(item.SceneObject);
        }
    }

    /// <summary>Shows the texts again, the heading too: after a change of language or of the theme's name.</summary>
    public void UpdateItem()
    {
        ShowHeading();
        foreach (var item in stdiItems.ToList())
        {
            item.UpdateText();
        }
    }

    private void ShowHeading()
    {
        if (text != null && displayed != null)
        {
            text.Text = ServiceLocator.GetService<LanguageManager>(false).GetText(ThemeOfDialogueKey, new List<string>()) + displayed.name;
        }
    }
}
