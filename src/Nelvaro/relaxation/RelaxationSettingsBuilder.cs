/*
 * Lays out the controls of two settings sections and hands them to the components that work with
 * them. Both builders take the same path: header and content area, then the toggles, then a
 * component on the panel whose fields receive those toggles, the menu tiles concerned and the
 * settings menu to return to, and last a save button tied to that component. Toggles are matched
 * to fields by position, so the order in which choices are declared is part of the contract. The
 * relaxation menu has to be built first, since its tiles are passed in and looked up by name.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Relaxation;

/// <summary>
/// Builds the two settings sections of the relaxation corner, each saved by its own button: the media section (three
/// columns of single choices: where music comes from, the outside music service, where pictures come from) and the
/// relaxation section (which of the seven activities the menu offers, in two columns of cards).
/// </summary>
public static class RelaxationSettingsBuilder
{
    public const string SaveName = SettingsControls.ConfirmName;
    public const string MusicSourceKey = "media_music_source";
    public const string MusicServiceKey = "media_music_service";
    public const string ImageSourceKey = "media_image_source";
    public const string RelaxationChoiceKey = "relaxation_choice";

    /// <summary>
    /// In the relaxation section a full column of four cards takes 4 x 96 plus three gaps of 16,
    /// which is 432.
    /// </summary>
    private const float ChoiceHeight = 96;
    private const float HeadingHeight = 56;
    private const float Gap = 16;

    /// <summary>
    /// The menu must contain the music and picture tiles, or the lookups below throw. The component
    /// receives the buttons themselves, so it can give them the actions the menu builder left open.
    /// </summary>
    public static MediaParameter BuildMedia(CoreScene core, SceneObject panel, MusicHandler music, Dictionary<string, Button> menu)
    {
        SettingsControls.Header(panel, core.PanelDictionnary);
        var columns = SettingsControls.Row(SettingsControls.Content(panel), "Columns", 2 * Gap);
        var section = panel.AddComponent<MediaParameter>();
        // The order of these choices fixes the indexes used below: 0 is external, 1 custom, 2
        // base. Reordering them without the assignments would tie a toggle to the wrong field
        // while still compiling.
        var sources = Group(columns, "MusicSource", MusicSourceKey,
            ("External", "media_music_external", ""), ("Custom", "media_music_custom", ""), ("Base", "media_music_base", ""));
        // These choices have a null key and a fixed text, since a service's name reads the same in
        // every language.
        var services = Group(columns, "MusicService", MusicServiceKey,
            ("Deezer", null, "Deezer"), ("Spotify", null, "Spotify"), ("SoundCloud", null, "SoundCloud"));
        var pictures = Group(columns, "ImageSource", ImageSourceKey,
            ("DiaporamaBase", "media_image_base", ""), ("DiaporamaCustom", "media_image_custom", ""), ("Gallery", "media_image_gallery", ""));
        (section.externalReaderToggle, section.customMusicToggle, section.baseMusicToggle) = (sources[0], sources[1], sources[2]);
        (section.deezerToggel, section.spotifyToggle, section.soundcloudToggle) = (services[0], services[1], services[2]);
        (section.diaporamaBaseToggle, section.diaporamaCustomToggle, section.galleryToggle) = (pictures[0], pictures[1], pictures[2]);
        section.musicHandler = music;
        section.musicBtn = menu[RelaxationMenuBuilder.MusicEntry];
        section.imageBtn = menu[RelaxationMenuBuilder.ImageEntry];
        section.imageHandler = core.Service<ImageHandler>();
        section.menuProfile = core.Panel(SettingsScreensBuilder.SettingsMenu);
        SaveButton(panel, section);
        return section;
    }

    /// <summary>
    /// Needs a tile in the menu for every entry of RelaxationMenuBuilder.Entries; a missing one
    /// makes the lookup by name throw.
    /// </summary>
    public static ModeOffParameter BuildRelaxation(CoreScene core, SceneObject panel, Dictionary<string, Button> menu)
    {
        SettingsControls.Header(panel, core.PanelDictionnary);
        var content = SettingsControls.Content(panel, spacing: Gap);
        SettingsControls.Instruction(content, "Instruction", RelaxationChoiceKey);
        var columns = SettingsControls.Row(content, "Columns", 2 * Gap);
        var left = SettingsControls.Column(columns, "Left", Gap);
        var right = SettingsControls.Column(columns, "Right", Gap);
        var entries = RelaxationMenuBuilder.Entries;
        // The index decides two things: entries 0 to 3 go to the left column and start switched
        // on, entries 4 to 6 go to the right and start off. ToList creates the cards exactly once;
        // a query left unevaluated would build new ones each time it was read.
        var toggles = entries.Select((entry, index) => Card(index < 4 ? left : right, entry.Name, entry.LabelKey, on: index < 4)).ToList();
        var section = panel.AddComponent<ModeOffParameter>();
        // The indexes follow the entry table, from meditation at 0 to trophies at 6. An entry
        // inserted in the middle would shift every later toggle onto the wrong field.
        section.meditationToggel = toggles[0];
        section.youtubeToggle = toggles[1];
        section.imageToggle = toggles[2];
        section.musicToggle = toggles[3];
        section.radioToggle = toggles[4];
        section.aidantToggle = toggles[5];
        section.trophyToggle = toggles[6];
        // Built from the same table as the toggles, so the tile at a given position belongs to the
        // toggle at that position.
        section.entries = entries.Select(entry => menu[entry.Name].SceneObject).ToList();
        section.menuProfile = core.Panel(SettingsScreensBuilder.SettingsMenu);
        SaveButton(panel, section);
        return section;
    }

    /// <summary>A column with its heading and three single choices; a choice's text is its key's, or a name that needs no translation.</summary>
    private static List<Toggle> Group(SceneObject columns, string name, string headingKey, params (string Name, string? Key, string Fixed)[] choices)
    {
        // Passing this one group to all three choices is what makes them exclude each other; the
        // separate columns stay independent because each call creates its own group.
        var group = SettingsControls.Group(columns, name, Gap);
        SettingsControls.Text(group.SceneObject, name + "Heading", headingKey, HeadingHeight, 32, FontStyle.Bold, HorizontalAlignment.Left);
        return choices.Select(choice => SettingsControls.Choice(group.SceneObject, choice.Name, choice.Key, group, ChoiceHeight, choice.Fixed)).ToList();
    }

    /// <summary>A card that turns on and off by itself, outside any group.</summary>
    private static Toggle Card(SceneObject column, string name, string key, bool on)
    {
        // The null group lets any number of cards be on together.
        var toggle = SettingsControls.Choice(column, name, key, null, ChoiceHeight);
        // Sets the starting state without raising the change event, so building the screen does
        // not look like a choice made by the user.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    private static void SaveButton(SceneObject panel, Parameter section) => SettingsControls.SaveButton(panel, section);
}
