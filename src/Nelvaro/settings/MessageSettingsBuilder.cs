using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Settings;

/// <summary>
/// Builds the messages section: the mail account on the left, the phone on the right, each field on its own row with
/// its caption, each column ended by its test button and the words that tell how the test went; where the passwords
/// are kept under the phone; the save button at the bottom. Every field is typed on the app's keyboard: its focus lifts
/// the field's row into the band above the keys, where it is the only thing shown, and closing the keyboard puts the
/// row back. A password shows as dots.
/// </summary>
public static class MessageSettingsBuilder
{
    public const string MailColumnName = "Mail";
    public const string PhoneColumnName = "Phone";
    public const string MailHostName = "MailHost";
    public const string MailPortName = "MailPort";
    public const string MailLoginName = "MailLogin";
    public const string MailPasswordName = "MailPassword";
    public const string MailSenderNameName = "MailSenderName";
    public const string PhoneAddressName = "PhoneAddress";
    public const string PhoneUserName = "PhoneUser";
    public const string PhonePasswordName = "PhonePassword";
    public const string TestRowName = "TestRow";
    public const string TestButtonName = "TestButton";
    public const string StatusName = "Status";
    public const string InstallationNoteName = "InstallationNote";
    public const string KeyringStatusName = "KeyringStatus";
    public const string RowSuffix = "Row";
    public const string RaisedName = "RaisedField";
    public const string ConfirmName = SettingsControls.ConfirmName;

    public const string MailHeadingKey = "message_mail_heading";
    public const string PhoneHeadingKey = "message_phone_heading";
    public const string TestKey = "message_test";
    public const string InstallationNoteKey = "message_from_installation";

    private const float RowHeight = 64;
    private const float RowGap = 8;
    private const float LabelWidth = 210;
    private const float LabelFontSize = 26;
    private const float FieldFontSize = 30;
    private const float TestWidth = 180;
    private const float TestHeight = 80;
    private const float ColumnGap = 32;

    public static MessageParameter Build(SceneObject panel, CoreScene core)
    {
        SettingsControls.Header(panel, core.PanelDictionnary);
        var content = SettingsControls.Content(panel);
        var columns = SettingsControls.Row(content, "Columns", ColumnGap);
        var keyboard = core.Panel(PanelList.Keyboard);
        var raised = RaisedPlace(panel);
        var areas = new List<MovingArea>();
        var section = panel.AddComponent<MessageParameter>();
        var tester = panel.AddComponent<MessageTester>();
        tester.section = section;
        Field Row(SceneObject column, string name, string key, FieldKind kind) => new(column, name, key, raised, keyboard, areas, kind);

        var mail = SettingsControls.Column(columns, MailColumnName, RowGap);
        Heading(mail, MailHeadingKey);
        section.mailHost = Row(mail, MailHostName, "message_mail_server", FieldKind.Address).Input;
        section.mailPort = Row(mail, MailPortName, "message_mail_port", FieldKind.Number).Input;
        section.mailLogin = Row(mail, MailLoginName, "message_mail_login", FieldKind.MailAddress).Input;
        section.mailPassword = Row(mail, MailPasswordName, "message_mail_password", FieldKind.Password).Input;
        section.mailSenderName = Row(mail, MailSenderNameName, "message_mail_sender_name", FieldKind.Name).Input;
        var (mailTest, mailStatus) = TestRow(mail);
        mailTest.OnClick.AddPersistent(tester, t => t.TestMail());
        tester.mailStatus = mailStatus;

        var phone = SettingsControls.Column(columns, PhoneColumnName, RowGap);
        Heading(phone, PhoneHeadingKey);
        section.phoneAddress = Row(phone, PhoneAddressName, "message_phone_address", FieldKind.Address).Input;
        section.phoneUser = Row(phone, PhoneUserName, "message_phone_user", FieldKind.Address).Input;
        section.phonePassword = Row(phone, PhonePasswordName, "message_phone_password", FieldKind.Password).Input;
        var (phoneTest, phoneStatus) = TestRow(phone);
        phoneTest.OnClick.AddPersistent(tester, t => t.TestPhone());
        tester.phoneStatus = phoneStatus;
        section.keyringStatus = StatusLabel(phone, KeyringStatusName, 72);
        section.installationNote = Note(phone);

        var confirm = SettingsControls.SaveButton(panel, section);
        section.menuProfile = core.Panel(SettingsScreensBuilder.SettingsMenu);
        panel.AddComponent(new EditProfileInterfaceSetup { toMask = [panel.FindChild(SettingsControls.TopBarName)!, content, confirm.SceneObject.Parent!], resetArea = areas });
        return section;
    }

    private static void Heading(SceneObject column, string key) =>
        SettingsControls.Text(column, "Heading", key, 44, fontSize: 32, style: FontStyle.Bold, alignment: HorizontalAlignment.Left);

    /// <summary>The line that says why some fields are greyed; shown only when the installation sets one of the values.</summary>
    private static SceneObject Note(SceneObject column)
    {
        var note = SettingsControls.Text(column, InstallationNoteName, InstallationNoteKey, 64, fontSize: 24, alignment: HorizontalAlignment.Left);
        note.Color = UiPalette.TextMuted;
        return note.SceneObject;
    }

    /// <summary>The test button and, beside it, the words that tell how the last test went.</summary>
    private static (Button Test, StatusLine Status) TestRow(SceneObject column)
    {
        var row = SettingsControls.Row(column, TestRowName);
        SettingsControls.Flexible(row, TestHeight);
        var test = LoggedButtons.Wire(UiFactory.Button(row, TestButtonName, "", TestWidth, TestHeight, SettingsControls.ChoiceFontSize));
        SettingsControls.Fixed(test.SceneObject, TestWidth, TestHeight);
        SettingsControls.Localize(SettingsControls.PanelOf(column), TestKey, SettingsControls.Caption(test));
        return (test, StatusLabel(row, StatusName, TestHeight));
    }

    private static StatusLine StatusLabel(SceneObject parent, string name, float height)
    {
        var status = UiFactory.Label(parent, name, "", 24, alignment: HorizontalAlignment.Left, wrap: true);
        status.Ellipsis = true;
        SettingsControls.Flexible(status.SceneObject, height);
        return StatusLine.On(status);
    }

    /// <summary>Where a field's row goes while the keyboard is up: the top of the screen, as wide as a column.</summary>
    private static SceneObject RaisedPlace(SceneObject panel)
    {
        var goal = new SceneObject(RaisedName, panel);
        goal.Rect.StretchTop(SettingsControls.Margin, RowHeight, SettingsControls.Margin, SettingsControls.Margin);
        return goal;
    }

    private enum FieldKind
    {
        Name,
        Address,

        /// <summary>An address that is most often an e-mail address: it gets the keys of addresses.</summary>
        MailAddress,
        Number,
        Password,
    }

    /// <summary>A row of its caption and its field; a focus of the field lifts the row above the keys.</summary>
    private sealed class Field
    {
        public Field(SceneObject column, string name, string key, SceneObject raised, SceneObject keyboard, List<MovingArea> areas, FieldKind kind)
        {
            var row = SettingsControls.Row(column, name + RowSuffix);
            SettingsControls.Flexible(row, RowHeight);
            var caption = UiFactory.Label(row, "Label", "", LabelFontSize, FontStyle.Bold, HorizontalAlignment.Right, LabelWidth, RowHeight, wrap: true);
            caption.Ellipsis = true;
            SettingsControls.Fixed(caption.SceneObject, LabelWidth, RowHeight);
            SettingsControls.Localize(SettingsControls.PanelOf(column), key, caption);
            Input = UiFactory.InputField(row, name, "", height: RowHeight, fontSize: FieldFontSize);
            SettingsControls.Flexible(Input.SceneObject, RowHeight);
            Input.SceneObject.AddComponent<InputFieldWithoutKeyboard>();
            Input.Masked = kind == FieldKind.Password;
            row.Rect.Pivot = raised.Rect.Pivot;
            var area = row.AddComponent<MovingArea>();
            area.goalPosition = raised;
            areas.Add(area);
            var input = Input;
            Input.OnFocused.AddPersistent(area, lifted => Raise(lifted, input, keyboard, kind));
        }

        public InputField Input { get; }

        /// <summary>
        /// Binds the keys to the field, lifts its row and opens the keyboard; what the field takes is set once the
        /// keyboard is open, since opening it lifts the last field's restrictions: an address or a password is typed
        /// without predictions nor a capital of its own, an address without spaces, a port on the digits.
        /// </summary>
        private static void Raise(MovingArea area, InputField field, SceneObject keyboard, FieldKind kind)
        {
            var navigation = ServiceLocator.GetService<PanelDictionnary>(false);
            if (ReferenceEquals(KeyBoard.input, field) && navigation.IsOpen(keyboard))
            {
                return;
            }
            KeyBoard.SetInput(field);
            area.MoveToGoal();
            navigation.Open(keyboard);
            if (kind == FieldKind.Name)
            {
                return;
            }
            KeyBoard.DisablePredictive();
            KeyBoard.DisableMaj();
            if (kind != FieldKind.Password)
            {
                KeyBoard.DisableSpace();
            }
            if (kind == FieldKind.MailAddress)
            {
                KeyBoard.ShowAddressKeys();
            }
            if (kind != FieldKind.Number)
            {
                return;
            }
            foreach (var board in KeyBoard.keyboards.Where(board => !board.IsDestroyed && board.SceneObject.ActiveSelf && board.letter).ToList())
            {
                board.SwitchLetterMode();
            }
        }
    }
}
