using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>One line of the user's list of music: the piece's name and a button that takes it out of the list.</summary>
public sealed class MusicItem : Component
{
    public const string RemoveKey = "remove_music";

    public Label? text;
    public Button? deleteButton;
    public PopupHandler? popupHandler;
    public MusicHandler? musicHandler;
    public LanguageManager? lm;

    private MusicData.Music? _music;

    public MusicData.Music? Music => _music;

    public void Init(MusicData.Music music)
    {
        _music = music;
        popupHandler ??= ServiceLocator.GetService<PopupHandler>(false);
        musicHandler ??= ServiceLocator.GetService<MusicHandler>(false);
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        (text ?? throw Missing(nameof(text))).Text = music.name;
        var delete = deleteButton ?? throw Missing(nameof(deleteButton));
        delete.OnClick.RemoveAllListeners();
        delete.OnClick.AddListener(DeleteItem);
    }

    /// <summary>Asks first: yes takes the piece out of the list, no keeps it.</summary>
    public void DeleteItem()
    {
        var popup = popupHandler ?? throw Missing(nameof(popupHandler));
        var handler = musicHandler ?? throw Missing(nameof(musicHandler));
        popup.SetDeleteQuestion(() => handler.Remove(this), (lm ?? throw Missing(nameof(lm))).GetText(RemoveKey, new List<string>()));
        popup.Open();
    }

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");
}
