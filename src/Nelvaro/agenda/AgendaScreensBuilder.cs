using System.Globalization;
using System.Numerics;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Agenda;

/// <summary>
/// Builds the agenda into the panels the core made for it, for hands with little strength or precision: the list
/// with the ticking date and time, a line per reminder with its delete button set apart, and the editor with large
/// fields, the hours and quarter hours to tap the time with, an all-days toggle, a ring toggle and seven large day
/// toggles. With the keyboard up, only the title and the time stay, raised under the top bar. Adds the agenda's own service, with its alarm sound, and the desktop's
/// notifications it hands reminders to.
/// </summary>
public static class AgendaScreensBuilder
{
    public const string AgendaList = "AgendaList";
    public const string AgendaEdit = "AgendaEdit";

    public const string ListTitleKey = "panel_title_AgendaList";
    public const string EditTitleKey = "panel_title_AgendaEdit";
    public const string NewKey = "agenda_new";
    public const string EmptyKey = "agenda_empty_list";
    public const string TitleFieldKey = "agenda_field_title";
    public const string TimeFieldKey = "agenda_field_time";
    public const string TitlePlaceholderKey = "agenda_title_placeholder";
    public const string TimePlaceholderKey = "agenda_time_placeholder";
    public const string RingKey = "agenda_ringing";
    public const string AllDaysKey = "agenda_all_days";
    public const string DeleteKey = "delete";
    public const string OnlyWhileOpenKey = "agenda_only_while_open";

    public const string NewName = "NewAlarmButton";
    public const string ClockName = "Clock";
    public const string OnlyWhileOpenName = "OnlyWhileOpenNote";
    public const string ListName = "Alarms";
    public const string ItemName = "AgendaItem";
    public const string ItemButtonName = "ItemButton";
    public const string DeleteName = "DeleteButton";
    public const string ConfirmName = "ConfirmButton";
    public const string FormName = "Form";
    public const string TitleAreaName = "TitleArea";
    public const string TimeAreaName = "TimeArea";
    public const string TitleInputName = "TitleInput";
    public const string TimeInputName = "TimeInput";
    public const string RingName = "RingToggle";
    public const string AllDaysName = "AllDaysToggle";
    public const string DaysName = "Days";
    public const string HoursName = "Hours";
    public const string HourPrefix = "Hour_";
    public const string QuarterPrefix = "Minute_";
    public const string RaisedGoalName = "RaisedFieldGoal";

    /// <summary>The day toggles' names, Monday first, after the objects of the scene they stand for.</summary>
    public static readonly IReadOnlyList<string> DayNames = ["Lundi", "Mardi", "Mercredi", "Jeudi", "Vendredi", "Samedi", "Dimanche"];

    private const float Margin = PhraseWidgets.Margin;
    private const float ContentTop = 120;
    private const float ClockWidth = 300;
    private const float ClockFontSize = 48;
    private const float FieldRowHeight = 100;
    private const float FieldLabelWidth = 190;
    private const float FieldFontSize = 36;
    private const float TimeFieldWidth = 200;
    private const float ToggleRowHeight = 96;
    private const float DayWidth = 150;
    private const float DayHeight = 110;
    private const float QuarterWidth = 110;
    private const float PickSpacing = 6;

    /// <summary>Room left at the form's edge, so that the frames of the tiles there are not cut by it.</summary>
    private const float OutlineRoom = 4;

    public static AgendaHandler Build(CoreScene core)
    {
        var handler = core.AddService<AgendaHandler>();
        handler.audioSource = handler.SceneObject.AddComponent<AudioPlayer>();
        var scene = core.Canvas.Scene ?? throw new InvalidOperationException("The core's canvas is in no scene.");
        scene.Services.Set<ILocalNotifications>(core.AddService<DesktopNotifications>());
        var list = core.TakePanel(AgendaList);
        var editor = core.TakePanel(AgendaEdit);
        handler.agendaList = list;
        handler.agendaEdit = editor;
        handler.popup = core.Panel(PanelList.Popup);
        handler.agendaDisplay = BuildList(list, handler, editor);
        BuildEditor(editor, handler, core.Panel(PanelList.Keyboard));
        return handler;
    }

    /// <summary>The date and time at the left, large; the reminders beside it, each line with its delete button.</summary>
    private static AgendaDisplay BuildList(SceneObject panel, AgendaHandler handler, SceneObject editor)
    {
        var display = panel.AddComponent<AgendaDisplay>();
        PhraseWidgets.TopBar(panel, ListTitleKey, panel, _ => PhraseScreensBuilder.Navigation.Back());
        var newAlarm = PhraseWidgets.Wired(PhraseWidgets.BarButton(PhraseWidgets.Bar(panel), NewName, NewKey, 300, accent: true));
        newAlarm.OnClick.AddPersistent(handler, agenda => StartNewAlarm(agenda, editor));
        var clock = UiFactory.Label(panel, ClockName, "", ClockFontSize, FontStyle.Bold, HorizontalAlignment.Center, ClockWidth, 0, wrap: true);
        clock.Rect.PlaceTopLeft(Margin, ContentTop, ClockWidth, 2.6f * ClockFontSize);
        display.timeDisplays = [clock];
        var note = UiFactory.Label(panel, OnlyWhileOpenName, "", UiPalette.BodyFontSize, FontStyle.Regular, HorizontalAlignment.Center, ClockWidth, 0, wrap: true);
        note.Rect.PlaceTopLeft(Margin, ContentTop + 2.6f * ClockFontSize + UiPalette.Spacing, ClockWidth, 8 * UiPalette.BodyFontSize);
        LocalizedText.On(note, OnlyWhileOpenKey);
        note.SceneObject.SetActive(false);
        display.onlyWhileOpenNote = note;
        var rows = PhraseWidgets.List(panel, ListName, ContentTop);
        UiFactory.ScrollViewOf(rows)!.SceneObject.Rect.Stretch(2 * Margin + ClockWidth, ContentTop, Margin, Margin);
        display.parent = rows;
        PhraseWidgets.EmptyListLine(rows, EmptyKey);
        display.itemTemplate = BuildItemTemplate(PhraseWidgets.Templates(panel));
        return display;
    }

    /// <summary>A new reminder starts from an empty editor, unless a new one was already being typed.</summary>
    private static void StartNewAlarm(AgendaHandler handler, SceneObject editor)
    {
        if (handler.edited != null)
        {
            handler.ResetUI();
        }
        PhraseScreensBuilder.Navigation.SwitchAll(editor);
    }

    private static SceneObject BuildItemTemplate(SceneObject templates)
    {
        var row = PhraseWidgets.Row(templates, ItemName);
        var item = row.AddComponent<AgendaItem>();
        item.itemButton = PhraseWidgets.Wired(PhraseWidgets.RowMainButton(row, ItemButtonName));
        item.text = PhraseWidgets.Caption(item.itemButton);
        item.deleteButton = PhraseWidgets.Wired(PhraseWidgets.RowDeleteButton(row, DeleteName, DeleteKey, 200));
        return row;
    }

    private static void BuildEditor(SceneObject panel, AgendaHandler handler, SceneObject keyboardPanel)
    {
        PhraseWidgets.TopBar(panel, EditTitleKey, handler, agenda => agenda.Back());
        var confirm = PhraseWidgets.Wired(PhraseWidgets.BarButton(PhraseWidgets.Bar(panel), ConfirmName, AgendaHandler.AddKey, 260, accent: true));
        confirm.OnClick.AddPersistent(handler, agenda => agenda.CreateAlarm());
        handler.txtBtn = PhraseWidgets.Caption(confirm);
        handler.txtBtn.SceneObject.RemoveComponent(handler.txtBtn.SceneObject.GetComponent<LocalizedText>()!);

        var form = UiFactory.ScrollView(panel, FormName);
        var view = UiFactory.ScrollViewOf(form)!;
        view.SceneObject.Rect.Stretch(Margin, ContentTop, Margin, Margin);
        form.GetComponent<VerticalLayoutGroup>()!.Spacing = UiPalette.Spacing;
        handler.sb = view.VerticalScrollbar;

        var titleArea = FieldArea(form, TitleAreaName, TitleFieldKey, out var titleRow);
        handler.title = Field(titleArea, TitleInputName, TitlePlaceholderKey, float.NaN);
        var timeArea = FieldArea(form, TimeAreaName, TimeFieldKey, out var timeRow);
        handler.time = Field(timeArea, TimeInputName, TimePlaceholderKey, TimeFieldWidth);
        var checker = handler.time.SceneObject.AddComponent<AgendaInputChecker>();
        handler.time.OnValueChanged.AddPersistent(checker, filter => filter.Check(filter.SceneObject.GetComponent<InputField>()!));
        var picker = timeRow.AddComponent<TimePicker>();
        picker.time = handler.time;
        BuildQuarters(timeRow, picker);
        BuildHours(form, picker);
        handler.time.OnValueChanged.AddPersistent(picker, chosen => chosen.ShowChosen());

        var allDaysRow = FormRow(form, "AllDaysRow", ToggleRowHeight);
        var allDays = BigToggle(allDaysRow, AllDaysName, AllDaysKey, 400, ToggleRowHeight - 8);
        allDays.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(OutlineRoom, 0), new Vector2(400, ToggleRowHeight - 8));
        handler.sonnerie = BigToggle(allDaysRow, RingName, RingKey, 320, ToggleRowHeight - 8);
        handler.sonnerie.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(OutlineRoom + 400 + 2 * UiPalette.Spacing, 0), new Vector2(320, ToggleRowHeight - 8));
        var days = BuildDays(form, handler);
        panel.AddComponent(new ToggleController { allDaysToggle = allDays, dayToggles = days });

        BuildKeyboardLayout(panel, view.SceneObject, keyboardPanel, (titleArea, handler.title), (timeArea, handler.time));
        // A time is typed in digits: its field opens the keyboard on them, one tap fewer for an unsteady hand.
        handler.time.OnFocused.AddPersistent(keyboardPanel, ShowDigits);
    }

    /// <summary>The four quarter hours beside the time field, large enough for an unsteady finger.</summary>
    private static void BuildQuarters(SceneObject timeRow, TimePicker picker)
    {
        var left = FieldLabelWidth + TimeFieldWidth + 3 * UiPalette.Spacing;
        foreach (var minute in TimePicker.Quarters)
        {
            var quarter = PhraseWidgets.Wired(UiFactory.Button(timeRow, QuarterPrefix + AgendaHandler.TwoDigits(minute), ":" + AgendaHandler.TwoDigits(minute), QuarterWidth, FieldRowHeight - 12, FieldFontSize));
            quarter.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(QuarterWidth, FieldRowHeight - 12));
            quarter.OnClick.AddPersistent(picker, chosen => chosen.PickMinute(minute));
            picker.quarterButtons[minute] = quarter;
            left += QuarterWidth + PickSpacing;
        }
    }

    /// <summary>The 24 hours under the time field, in two rows of twelve: 0 to 11, then 12 to 23.</summary>
    private static void BuildHours(SceneObject form, TimePicker picker)
    {
        var size = UiPalette.MinTouchSize;
        var row = FormRow(form, HoursName, 2 * size + PickSpacing);
        for (var hour = 0; hour < 24; hour++)
        {
            var chosenHour = hour;
            var button = PhraseWidgets.Wired(UiFactory.Button(row, HourPrefix + hour.ToString(CultureInfo.InvariantCulture), hour.ToString(CultureInfo.InvariantCulture), size, size, FieldFontSize));
            button.Rect.PlaceTopLeft(OutlineRoom + hour % 12 * (size + PickSpacing), hour / 12 * (size + PickSpacing), size, size);
            button.OnClick.AddPersistent(picker, chosen => chosen.PickHour(chosenHour));
            picker.hourButtons[hour] = button;
        }
    }

    /// <summary>A row of the form: its height is its own, its width the form's.</summary>
    private static SceneObject FormRow(SceneObject form, string name, float height)
    {
        var row = new SceneObject(name, form);
        row.Rect.PlaceTopLeft(0, 0, 1000, height);
        var element = row.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        return row;
    }

    /// <summary>A row holding a field's area: its label at the left and the field beside it. The area rises above the keyboard.</summary>
    private static SceneObject FieldArea(SceneObject form, string name, string labelKey, out SceneObject row)
    {
        row = FormRow(form, name.Replace("Area", "Row"), FieldRowHeight);
        var area = new SceneObject(name, row);
        area.Rect.Stretch();
        var label = UiFactory.Label(area, "Label", "", UiPalette.TitleFontSize, FontStyle.Bold, height: FieldRowHeight);
        label.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(FieldLabelWidth, FieldRowHeight));
        label.Ellipsis = true;
        LocalizedText.On(label, labelKey);
        return area;
    }

    /// <summary>A field after its label: <paramref name="width"/> wide, or to the row's end when not a number.</summary>
    private static InputField Field(SceneObject area, string name, string placeholderKey, float width)
    {
        var field = UiFactory.InputField(area, name, "", fontSize: FieldFontSize, height: FieldRowHeight - 12);
        var left = FieldLabelWidth + UiPalette.Spacing;
        if (float.IsNaN(width))
        {
            field.Rect.Stretch(left, 6, 0, 6);
        }
        else
        {
            field.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(width, FieldRowHeight - 12));
        }
        LocalizedText.On(field, placeholderKey);
        return field;
    }

    /// <summary>
    /// A toggle drawn as a large framed tile, the whole of which takes the tap: its box at the left and the caption
    /// beside it, or, <paramref name="stacked"/>, the caption on top and the box under it, for the narrow day tiles.
    /// </summary>
    private static Toggle BigToggle(SceneObject parent, string name, string key, float width, float height, bool stacked = false)
    {
        var toggle = UiFactory.Toggle(parent, name, "", width: width, height: height);
        var face = toggle.SceneObject.GetComponent<Image>()!;
        face.Color = UiPalette.Surface;
        face.CornerRadius = UiPalette.CornerRadius;
        face.OutlineColor = UiPalette.Border;
        face.OutlineWidth = UiPalette.OutlineWidth;
        var box = toggle.SceneObject.FindChild("Box")!.Rect;
        var caption = toggle.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        caption.FontSize = UiPalette.BodyFontSize + 4;
        caption.Style = FontStyle.Bold;
        caption.Ellipsis = true;
        if (stacked)
        {
            box.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -UiPalette.Padding / 2), box.SizeDelta);
            caption.HorizontalAlignment = HorizontalAlignment.Center;
            caption.Rect.StretchTop(UiPalette.Padding / 2, height - box.SizeDelta.Y - 1.5f * UiPalette.Padding, 4, 4);
        }
        else
        {
            box.AnchoredPosition = new Vector2(UiPalette.Padding, 0);
            caption.Rect.Stretch(UiPalette.Padding + box.SizeDelta.X + UiPalette.Spacing, 0, UiPalette.Padding / 2, 0);
        }
        LocalizedText.On(caption, key);
        return toggle;
    }

    /// <summary>Monday to Sunday side by side, each a large tile with its short name.</summary>
    private static List<Toggle> BuildDays(SceneObject form, AgendaHandler handler)
    {
        var row = FormRow(form, DaysName, DayHeight);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = UiPalette.Spacing / 2;
        group.SetPadding(OutlineRoom);
        group.ChildAlignment = LayoutAlignment.MiddleLeft;
        var toggles = new List<Toggle>();
        for (var i = 0; i < DayNames.Count; i++)
        {
            var day = BigToggle(row, DayNames[i], AgendaItem.ShortDayKeys[i], DayWidth, DayHeight, stacked: true);
            toggles.Add(day);
        }
        (handler.lundi, handler.mardi, handler.mercredi, handler.jeudi, handler.vendredi, handler.samedi, handler.dimanche) =
            (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5], toggles[6]);
        return toggles;
    }

    /// <summary>
    /// The keyboard types into the chosen field. A key's tap gives the focus back to the field it types into: that is
    /// no new choice, and binding again would bring the capitals back after every letter.
    /// </summary>
    private static void BindKeyboard(InputField chosen)
    {
        if (!ReferenceEquals(KeyBoard.input, chosen))
        {
            KeyBoard.SetInput(chosen);
        }
    }

    /// <summary>The time takes digits only: the keys show them, and no word is offered.</summary>
    private static void ShowDigits(SceneObject keyboardPanel)
    {
        KeyBoard.DisablePredictive();
        foreach (var board in keyboardPanel.GetComponentsInChildren<KeyBoard>().Where(board => board.letter))
        {
            board.SwitchLetterMode();
        }
    }

    /// <summary>
    /// With the keyboard up the form steps aside and the chosen field, with its label, rises onto one place under the
    /// top bar, which even the largest keyboard leaves free.
    /// </summary>
    private static void BuildKeyboardLayout(SceneObject panel, SceneObject form, SceneObject keyboardPanel, params (SceneObject Area, InputField Field)[] fields)
    {
        var goal = new SceneObject(RaisedGoalName, panel);
        // Centred, as the areas' pivots are: an area is moved by its pivot.
        goal.Rect.AnchorMin = Vector2.Zero;
        goal.Rect.AnchorMax = new Vector2(1, 0);
        goal.Rect.Pivot = new Vector2(0.5f, 0.5f);
        goal.Rect.OffsetMin = new Vector2(Margin, ContentTop);
        goal.Rect.OffsetMax = new Vector2(-Margin - UiPalette.ScrollbarWidth - UiPalette.Spacing / 2, ContentTop + FieldRowHeight);
        var areas = new List<MovingArea>();
        foreach (var (node, field) in fields)
        {
            var area = node.AddComponent<MovingArea>();
            area.goalPosition = goal;
            areas.Add(area);
            // The area rises first, out of the form that the keyboard's opening hides, so that the field keeps its focus.
            field.OnFocused.AddPersistent(area, chosen => chosen.MoveToGoal());
            KeyboardFields.OpenKeyboardOnFocus(field, keyboardPanel);
            field.OnFocused.AddPersistent(field, BindKeyboard);
        }
        panel.AddComponent(new AgendaInterfaceSetup { toMask = [form], resetArea = areas });
    }
}
