using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.TextEntry;

namespace Nelvaro.Account;

/// <summary>
/// Builds the account's screens: the account screen of the first start (one name field, the e-mail address, the
/// phone number, the confirm button), the profile section of the settings and the code popup. Every field is typed
/// on the app's keyboard: its focus lifts the field's row into the band above the keys, where it is the only thing
/// shown, and closing the keyboard puts the row back. Rows and buttons are large, and the labels beside the fields
/// wrap and end with "…", so a long French or Dutch caption or a long name never breaks the screen.
/// </summary>
public static class AccountScreensBuilder
{
    public const string CodePopup = "CodePopup";
    public const string FormName = "Form";
    public const string TitleName = "Title";
    public const string IntroName = "Intro";
    public const string NameInputName = "NameInput";
    public const string FirstNameInputName = "FirstNameInput";
    public const string MailInputName = "MailInput";
    public const string PhoneInputName = "PhoneInput";
    public const string AddressInputName = "AddressInput";
    public const string ConditionsInputName = "ConditionsInput";
    public const string MedicationInputName = "MedicationInput";
    public const string AllergiesInputName = "AllergiesInput";
    public const string EmergencyPageName = "EmergencyContent";
    public const string EmergencyPageButtonName = "EmergencyPageButton";
    public const string IdentityPageButtonName = "IdentityPageButton";
    public const string CodeInputName = "CodeInput";
    public const string RowSuffix = "Row";
    public const string RaisedName = "RaisedField";
    public const string CardName = CoreSceneBuilder.CardName;
    public const string CodeRowName = "CodeRow";
    public const string CodeYesName = "CodeYesButton";
    public const string CodeNoName = "CodeNoButton";
    public const string StatusName = "Status";
    public const string ConfirmName = SettingsControls.ConfirmName;
    public const string PageRowName = "PageButtons";

    public const string IntroKey = "account_intro";
    public const string NameKey = "account_name";
    public const string FirstNameKey = "account_firstname";
    public const string LastNameKey = "account_lastname";
    public const string MailKey = "account_mail";
    public const string PhoneKey = "account_phone";
    public const string AddressKey = "account_address";
    public const string ConditionsKey = "account_conditions";
    public const string MedicationKey = "account_medication";
    public const string AllergiesKey = "account_allergies";
    public const string EmergencyIntroKey = "profile_emergency_intro";
    public const string EmergencyPageKey = "profile_emergency_page";
    public const string IdentityPageKey = "profile_identity_page";
    public const string ConfirmKey = "account_confirm";
    public const string CodePromptKey = "code_prompt";
    public const string CodeYesKey = "code_validate";
    public const string CodeNoKey = "cancel";

    private const float Margin = SettingsControls.Margin;
    private const float RowHeight = 96;
    private const float LabelWidth = 330;
    private const float FieldFontSize = 34;
    private const float LabelFontSize = 30;
    private const float CardWidth = 900;
    private const float CardHeight = 400;
    private const float CardInset = 32;
    private const float CodeButtonWidth = 220;
    private const float PageButtonWidth = 300;

    /// <summary>Builds the three screens and the code popup's service; run before the settings start, which find the profile section.</summary>
    public static void Build(CoreScene core)
    {
        var keyboard = core.Panel(PanelList.Keyboard);
        BuildCodePopup(core.Panel(CodePopup), core, keyboard);
        var profile = BuildProfile(core.TakePanel(SettingsScreensBuilder.ProfileSettings), core, keyboard);
        BuildAccountScreen(core.TakePanel(PanelList.AccountScreen), core, profile, keyboard);
    }

    private static void BuildAccountScreen(SceneObject panel, CoreScene core, ProfilParameter profile, SceneObject keyboard)
    {
        var form = FormColumn(panel, Margin);
        var title = UiFactory.Label(form, TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        title.Ellipsis = true;
        SettingsControls.Flexible(title.SceneObject, 64);
        SettingsControls.Localize(panel, "panel_title_" + panel.Name, title);
        SettingsControls.Text(form, IntroName, IntroKey, 84);
        var raised = RaisedPlace(panel);
        var areas = new List<MovingArea>();
        var checker = panel.AddComponent<AccountDataChecker>();
        checker.nameInput = FieldRow(form, NameInputName, NameKey, raised, keyboard, areas, FieldKind.Name);
        checker.mail = FieldRow(form, MailInputName, MailKey, raised, keyboard, areas, FieldKind.Mail);
        checker.phone = FieldRow(form, PhoneInputName, PhoneKey, raised, keyboard, areas, FieldKind.Phone);
        var confirm = SettingsControls.BottomButton(panel, ConfirmName, ConfirmKey);
        checker.btn = confirm;
        checker.mainMenu = core.Panel(PanelList.MainMenu);
        checker.pp = profile;
        checker.popup = core.Panel(PanelList.Popup);
        KeyboardLayout(panel, [form, confirm.SceneObject.Parent!], areas);
    }

    private static ProfilParameter BuildProfile(SceneObject panel, CoreScene core, SceneObject keyboard)
    {
        SettingsControls.Header(panel, core.PanelDictionnary);
        var form = SettingsControls.Content(panel);
        var raised = RaisedPlace(panel);
        var areas = new List<MovingArea>();
        var profile = panel.AddComponent<ProfilParameter>();
        profile.firstNameInput = FieldRow(form, FirstNameInputName, FirstNameKey, raised, keyboard, areas, FieldKind.Name);
        profile.nameInput = FieldRow(form, NameInputName, LastNameKey, raised, keyboard, areas, FieldKind.Name);
        profile.mailInput = FieldRow(form, MailInputName, MailKey, raised, keyboard, areas, FieldKind.Mail);
        profile.phoneInput = FieldRow(form, PhoneInputName, PhoneKey, raised, keyboard, areas, FieldKind.Phone);
        var emergency = SettingsControls.Content(panel);
        emergency.Name = EmergencyPageName;
        SettingsControls.Text(emergency, IntroName, EmergencyIntroKey, 64);
        profile.addressInput = FieldRow(emergency, AddressInputName, AddressKey, raised, keyboard, areas, FieldKind.Name);
        profile.conditionsInput = FieldRow(emergency, ConditionsInputName, ConditionsKey, raised, keyboard, areas, FieldKind.Name);
        profile.medicationInput = FieldRow(emergency, MedicationInputName, MedicationKey, raised, keyboard, areas, FieldKind.Name);
        profile.allergiesInput = FieldRow(emergency, AllergiesInputName, AllergiesKey, raised, keyboard, areas, FieldKind.Name);
        var confirm = SettingsControls.SaveButton(panel, profile);
        profile.menuProfile = core.Panel(SettingsScreensBuilder.SettingsMenu);
        profile.popup = core.Panel(PanelList.Popup);
        var pageRow = SettingsControls.BottomLeftRow(panel, PageRowName);
        KeyboardLayout(panel, [panel.FindChild(SettingsControls.TopBarName)!, form, confirm.SceneObject.Parent!, pageRow], areas);
        var pages = panel.AddComponent<ProfilePages>();
        pages.identity = form;
        pages.emergency = emergency;
        pages.toEmergency = PageButton(pageRow, EmergencyPageButtonName, EmergencyPageKey);
        pages.toIdentity = PageButton(pageRow, IdentityPageButtonName, IdentityPageKey);
        pages.toEmergency.OnClick.AddPersistent(pages, shown => shown.Show(emergency: true));
        pages.toIdentity.OnClick.AddPersistent(pages, shown => shown.Show(emergency: false));
        pages.layout = panel.GetComponent<EditProfileInterfaceSetup>();
        pages.Show(emergency: false);
        return profile;
    }

    /// <summary>A button left of the save button that turns the profile's page; the save button stores both pages.</summary>
    private static Button PageButton(SceneObject row, string name, string key)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(row, name, "", PageButtonWidth, SettingsControls.ConfirmHeight, SettingsControls.ChoiceFontSize));
        UiFactory.FitToCaption(button, PageButtonWidth, SettingsControls.ConfirmHeight, fitWidth: true, fitHeight: false);
        SettingsControls.Localize(SettingsControls.PanelOf(row), key, SettingsControls.Caption(button));
        return button;
    }

    /// <summary>
    /// The code popup, on the core's card over the dimmed screen, draws under the keyboard, so that the keys stay
    /// reachable while the code is typed; its row (the field and the two buttons) rises above them, and the rest of
    /// the card steps aside.
    /// </summary>
    private static void BuildCodePopup(SceneObject panel, CoreScene core, SceneObject keyboard)
    {
        panel.SiblingIndex = keyboard.SiblingIndex;
        var handler = core.AddService<MailPopupHandler>();
        var card = panel.FindChild(CardName) ?? throw new InvalidOperationException($"The panel {panel.Name} has no card.");
        foreach (var standIn in card.Children.Where(child => child.Name == CoreScene.PlaceholderName).ToList())
        {
            SceneObject.Destroy(standIn);
        }
        card.Rect.SizeDelta = new Vector2(CardWidth, CardHeight);
        var column = UiFactory.Column(card, FormName, UiPalette.Spacing, alignment: LayoutAlignment.TopCenter);
        column.Rect.Stretch(CardInset, CardInset, CardInset, CardInset);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        var title = UiFactory.Label(column.SceneObject, TitleName, "", UiPalette.TitleFontSize, FontStyle.Bold, HorizontalAlignment.Center);
        title.Ellipsis = true;
        SettingsControls.Flexible(title.SceneObject, 56);
        SettingsControls.Localize(panel, "panel_title_" + panel.Name, title);
        SettingsControls.Text(column.SceneObject, IntroName, CodePromptKey, 84);

        var row = SettingsControls.Row(column.SceneObject, CodeRowName);
        SettingsControls.Flexible(row, RowHeight);
        var field = Field(row, CodeInputName);
        var yes = CodeButton(row, CodeYesName, CodeYesKey, keyboard);
        UiFactory.Accent(yes);
        var no = CodeButton(row, CodeNoName, CodeNoKey, keyboard);
        var status = UiFactory.Label(column.SceneObject, StatusName, "", UiPalette.BodyFontSize, alignment: HorizontalAlignment.Center, wrap: true);
        status.Ellipsis = true;
        SettingsControls.Flexible(status.SceneObject, 80);

        var goal = new SceneObject(RaisedName, panel);
        goal.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Margin), new Vector2(CardWidth - 2 * CardInset, RowHeight));
        var area = Lifted(row, goal);
        RaiseOnFocus(field, area, keyboard, FieldKind.Code);
        KeyboardLayout(panel, [card], [area]);

        handler.yes = yes;
        handler.no = no;
        handler.code = field;
        handler.popup = panel;
        handler.status = status;
    }

    private static Button CodeButton(SceneObject row, string name, string key, SceneObject keyboard)
    {
        var button = LoggedButtons.Wire(UiFactory.Button(row, name, "", CodeButtonWidth, RowHeight, SettingsControls.ChoiceFontSize));
        SettingsControls.Fixed(button.SceneObject, CodeButtonWidth, RowHeight);
        // The popup closes only when it is on top: the keys go away first.
        button.OnClick.AddPersistent(keyboard, panel => Navigation.CloseIfIs(panel));
        SettingsControls.Localize(SettingsControls.PanelOf(row), key, SettingsControls.Caption(button));
        return button;
    }

    /// <summary>The column of a screen's own rows, from <paramref name="top"/> down to the confirm button.</summary>
    private static SceneObject FormColumn(SceneObject panel, float top)
    {
        var column = UiFactory.Column(panel, FormName, UiPalette.Spacing, alignment: LayoutAlignment.TopCenter);
        column.Rect.Stretch(Margin, top, Margin, SettingsControls.ConfirmRoom);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        return column.SceneObject;
    }

    /// <summary>Where a field's row goes while the keyboard is up: the top of the screen, as wide as the rows.</summary>
    private static SceneObject RaisedPlace(SceneObject panel)
    {
        var goal = new SceneObject(RaisedName, panel);
        goal.Rect.StretchTop(Margin, RowHeight, Margin, Margin);
        return goal;
    }

    /// <summary>A row of its caption and its field; a focus of the field lifts the row above the keys.</summary>
    private static InputField FieldRow(SceneObject form, string name, string key, SceneObject raised, SceneObject keyboard, List<MovingArea> areas, FieldKind kind)
    {
        var row = SettingsControls.Row(form, name + RowSuffix);
        SettingsControls.Flexible(row, RowHeight);
        var caption = UiFactory.Label(row, "Label", "", LabelFontSize, FontStyle.Bold, HorizontalAlignment.Right, LabelWidth, RowHeight, wrap: true);
        caption.Ellipsis = true;
        SettingsControls.Fixed(caption.SceneObject, LabelWidth, RowHeight);
        SettingsControls.Localize(SettingsControls.PanelOf(form), key, caption);
        var field = Field(row, name);
        var area = Lifted(row, raised);
        areas.Add(area);
        RaiseOnFocus(field, area, keyboard, kind);
        return field;
    }

    /// <summary>The row moves by its pivot onto the goal's: with the same pivot, the row lies exactly on the goal.</summary>
    private static MovingArea Lifted(SceneObject row, SceneObject goal)
    {
        row.Rect.Pivot = goal.Rect.Pivot;
        var area = row.AddComponent<MovingArea>();
        area.goalPosition = goal;
        return area;
    }

    private static InputField Field(SceneObject row, string name)
    {
        var field = UiFactory.InputField(row, name, "", height: RowHeight, fontSize: FieldFontSize);
        SettingsControls.Flexible(field.SceneObject, RowHeight);
        field.SceneObject.AddComponent<InputFieldWithoutKeyboard>();
        return field;
    }

    private static void RaiseOnFocus(InputField field, MovingArea area, SceneObject keyboard, FieldKind kind) =>
        field.OnFocused.AddPersistent(area, lifted => Raise(lifted, field, keyboard, kind));

    /// <summary>
    /// Binds the keys to the field, lifts its row and opens the keyboard; what the field takes is set once the
    /// keyboard is open, since opening it lifts the last field's restrictions: an address is typed without capitals,
    /// spaces or predictions, a number or a code on the digits.
    /// </summary>
    private static void Raise(MovingArea area, InputField field, SceneObject keyboard, FieldKind kind)
    {
        // Each key press takes the focus and gives it back to the field: the keys stay as they are then.
        if (ReferenceEquals(KeyBoard.input, field) && Navigation.IsOpen(keyboard))
        {
            return;
        }
        KeyBoard.SetInput(field);
        area.MoveToGoal();
        Navigation.Open(keyboard);
        if (kind == FieldKind.Name)
        {
            return;
        }
        KeyBoard.DisablePredictive();
        KeyBoard.DisableMaj();
        if (kind != FieldKind.Phone)
        {
            KeyBoard.DisableSpace();
        }
        if (kind == FieldKind.Mail)
        {
            KeyBoard.ShowAddressKeys();
            return;
        }
        foreach (var board in KeyBoard.keyboards.Where(board => !board.IsDestroyed && board.SceneObject.ActiveSelf && board.letter).ToList())
        {
            board.SwitchLetterMode();
        }
    }

    private static void KeyboardLayout(SceneObject panel, List<SceneObject> toMask, List<MovingArea> areas) =>
        panel.AddComponent(new EditProfileInterfaceSetup { toMask = toMask, resetArea = areas });

    private static PanelDictionnary Navigation => ServiceLocator.GetService<PanelDictionnary>(false);

    private enum FieldKind
    {
        Name,
        Mail,
        Phone,
        Code,
    }
}
