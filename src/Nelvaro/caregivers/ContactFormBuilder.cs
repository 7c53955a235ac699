using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Caregivers;

/// <summary>
/// The caregiver form: the title (new or edited caregiver), what the user is asked for, the choice between e-mail and
/// SMS, then two lines that stay together: the family and first names, and the address with the confirm button beside
/// it. A tap in a field brings up the keyboard; the two lines then rise above the keys and the rest steps aside, so
/// that the user can type, move from field to field and confirm without closing the keyboard.
/// </summary>
public static class ContactFormBuilder
{
    public const string MailModeKey = "contact_by_mail";
    public const string PhoneModeKey = "contact_by_sms";
    public const string NameLabelKey = "contact_name_label";
    public const string FirstnameLabelKey = "contact_firstname_label";

    public const string SubtitleName = "Subtitle";
    public const string ModesName = "Modes";
    public const string MailModeName = "MailMode";
    public const string PhoneModeName = "PhoneMode";
    public const string ToggleName = "Toggle";
    public const string FieldsName = "Fields";
    public const string FieldsGoalName = "FieldsGoal";
    public const string NamesName = "Names";
    public const string ContactName = "Contact";
    public const string NameInputName = "NameInput";
    public const string FirstnameInputName = "FirstnameInput";
    public const string ContactInputName = "ContactInput";
    public const string ContactLabelName = "ContactLabel";
    public const string ConfirmName = "ConfirmButton";

    private const float SubtitleTop = 116;
    private const float SubtitleHeight = 72;
    private const float ModesTop = SubtitleTop + SubtitleHeight + 8;
    private const float ModeWidth = 380;
    private const float FieldsTop = ModesTop + UiPalette.MinTouchSize + 2 * UiPalette.Spacing;
    private const float FieldsHeight = 2 * UiPalette.MinTouchSize + UiPalette.Spacing;

    /// <summary>With the keyboard up, the lines stand in the band above the keys (the keys start at 240 on the 1280 x 800 canvas).</summary>
    private const float RaisedTop = 20;

    private const float LabelWidth = 170;
    private const float FieldFontSize = 32;

    public static void Build(SceneObject panel, HelperHandler handler, SceneObject keyboardPanel)
    {
        handler.title = PhraseWidgets.TopBar(panel, null, panel, _ => PhraseScreensBuilder.Navigation.Back());
        var subtitle = UiFactory.Label(panel, SubtitleName, "", UiPalette.BodyFontSize, alignment: HorizontalAlignment.Left, wrap: true);
        subtitle.Ellipsis = true;
        subtitle.Rect.StretchTop(SubtitleTop, SubtitleHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        handler.subtitle = subtitle;
        var modes = BuildModes(panel, handler);
        var fields = BuildFields(panel, handler);
        BuildKeyboardLayout(panel, handler, fields, keyboardPanel, [PhraseWidgets.Bar(panel), subtitle.SceneObject, modes]);
    }

    /// <summary>E-mail or SMS: two exclusive choices, each in an object of its own that the account shows or hides.</summary>
    private static SceneObject BuildModes(SceneObject panel, HelperHandler handler)
    {
        var row = UiFactory.Row(panel, ModesName, 2 * UiPalette.Spacing);
        row.Rect.StretchTop(ModesTop, UiPalette.MinTouchSize, PhraseWidgets.Margin, PhraseWidgets.Margin);
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = false;
        handler.mailToggle = Mode(row.SceneObject, MailModeName, MailModeKey, group, on: true);
        handler.telToggle = Mode(row.SceneObject, PhoneModeName, PhoneModeKey, group, on: false);
        handler.mailToggle.OnValueChanged.AddPersistent(handler, helpers => helpers.UpdatePlaceholder());
        return row.SceneObject;
    }

    private static Toggle Mode(SceneObject row, string name, string key, ToggleGroup group, bool on)
    {
        var holder = new SceneObject(name, row);
        holder.Rect.PlaceTopLeft(0, 0, ModeWidth, UiPalette.MinTouchSize);
        holder.AddComponent<LayoutElement>().PreferredWidth = ModeWidth;
        var toggle = UiFactory.Toggle(holder, ToggleName, "", on, group, ModeWidth, UiPalette.MinTouchSize);
        toggle.Rect.Stretch();
        var label = toggle.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        label.FontSize = 32;
        label.Ellipsis = true;
        LocalizedText.On(label, key);
        return toggle;
    }

    /// <summary>The two lines of fields, a column whose top edge is its pivot, so that it can be moved onto its raised place.</summary>
    private static MovingArea BuildFields(SceneObject panel, HelperHandler handler)
    {
        var column = UiFactory.Column(panel, FieldsName, UiPalette.Spacing);
        column.Rect.StretchTop(FieldsTop, FieldsHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;

        var names = Line(column.SceneObject, NamesName);
        FieldLabel(names, "NameLabel", NameLabelKey);
        handler.nameInput = Field(names, NameInputName);
        FieldLabel(names, "FirstnameLabel", FirstnameLabelKey);
        handler.firstnameInput = Field(names, FirstnameInputName);

        var contact = Line(column.SceneObject, ContactName);
        handler.contactLabel = FieldLabel(contact, ContactLabelName, null);
        handler.mailInput = Field(contact, ContactInputName);
        var confirm = PhraseWidgets.Wired(PhraseWidgets.BarButton(contact, ConfirmName, HelperHandler.AddKey, 260, accent: true));
        confirm.OnClick.AddPersistent(handler, helpers => helpers.AddHelper());
        // The caption says "add" or "edit" as the form's mode is: the handler sets it, not the language alone.
        var caption = PhraseWidgets.Caption(confirm);
        caption.SceneObject.RemoveComponent(caption.SceneObject.GetComponent<LocalizedText>()!);
        handler.buttonText = caption;
        return column.SceneObject.AddComponent<MovingArea>();
    }

    private static SceneObject Line(SceneObject column, string name)
    {
        var line = UiFactory.Row(column, name, UiPalette.Spacing);
        line.ChildControlWidth = true;
        line.ChildControlHeight = true;
        line.SceneObject.AddComponent<LayoutElement>().PreferredHeight = UiPalette.MinTouchSize;
        return line.SceneObject;
    }

    private static Label FieldLabel(SceneObject line, string name, string? key)
    {
        var label = UiFactory.Label(line, name, "", UiPalette.BodyFontSize, FontStyle.Bold, HorizontalAlignment.Right, LabelWidth, UiPalette.MinTouchSize);
        label.Ellipsis = true;
        var element = label.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = LabelWidth;
        element.PreferredHeight = UiPalette.MinTouchSize;
        if (key != null)
        {
            LocalizedText.On(label, key);
        }
        return label;
    }

    private static InputField Field(SceneObject line, string name)
    {
        var field = UiFactory.InputField(line, name, "", height: UiPalette.MinTouchSize, fontSize: FieldFontSize);
        var element = field.SceneObject.GetComponent<LayoutElement>()!;
        element.PreferredWidth = 0;
        element.FlexibleWidth = 1;
        return field;
    }

    /// <summary>
    /// Every field opens the keyboard and binds it when tapped (<see cref="ContactFormKeys"/>).
    /// While the keyboard is up the fields' lines stand on their raised place and the rest of the form steps aside.
    /// </summary>
    private static void BuildKeyboardLayout(SceneObject panel, HelperHandler handler, MovingArea fields, SceneObject keyboardPanel, SceneObject[] toMask)
    {
        var keyboards = keyboardPanel.GetComponentsInChildren<KeyBoard>(includeInactive: true);
        var digits = handler.mailInput!.SceneObject.AddComponent<HelperInputController>();
        digits.telTogge = handler.telToggle;
        digits.azerty = keyboards.ElementAtOrDefault(0);
        digits.abcde = keyboards.ElementAtOrDefault(1);
        var keys = (ContactFormKeys)panel.AddComponent(new ContactFormKeys { keyboardPanel = keyboardPanel, contactField = handler.mailInput, digits = digits });
        foreach (var field in new[] { handler.nameInput!, handler.firstnameInput!, handler.mailInput })
        {
            KeyboardFields.OpenKeyboardOnFocus(field, keyboardPanel);
            field.OnFocused.AddPersistent(keys, form => form.Bind(field));
        }

        var goal = new SceneObject(FieldsGoalName, panel);
        goal.Rect.StretchTop(RaisedTop, FieldsHeight, PhraseWidgets.Margin, PhraseWidgets.Margin);
        fields.goalPosition = goal;
        panel.AddComponent(new HelperInterfaceSetup { movingArea = fields, toMask = toMask.ToList() });
    }
}
