using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A choice among <see cref="Options"/>. A tap opens the list of options in large rows on top of everything,
/// below the control when they fit there, else above it, else on the larger side with scrolling; a tap on a row
/// picks it, a tap anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private const float ScreenMargin = 16;

    private int value;
    private SceneObject? list;

    public List<string> Options { get; set; } = new();

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public Label? CaptionText { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The height of a row of the open list; never below the control's own height.</summary>
    public float RowHeight { get; set; } = UiPalette.MinTouchSize;

    public float FontSize { get; set; } = UiPalette.BodyFontSize;

    public bool IsOpen => list is { IsDestroyed: false };

    /// <summary>The open list's root (last child of the canvas) while the list is open.</summary>
    public SceneObject? OpenList => IsOpen ? list : null;

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    /// <summary>Shows the chosen option in <see cref="CaptionText"/>; call it after changing <see cref="Options"/>.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
        {
            CaptionText.Text = value >= 0 && value < Options.Count ? Options[value] : "";
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsUsable)
        {
            return;
        }
        if (IsOpen)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        if (IsOpen || Options.Count == 0)
        {
            return;
        }
        var canvas = CanvasLookup.Require(this);
        list = new SceneObject($"{Name}List", canvas.SceneObject);
        list.Rect.Stretch();
        list.AddComponent<Image>().Color = UiPalette.Scrim;
        list.AddComponent<TapCatcher>().OnTap.AddPersistent(this, dropdown => dropdown.Hide());
        BuildRows(list, canvas.Rect.Size);
    }

    public void Hide()
    {
        if (list != null)
        {
            SceneObject.Destroy(list);
            list = null;
        }
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy() => Hide();

    private void Set(int newValue, bool notify)
    {
        newValue = Math.Clamp(newValue, 0, Math.Max(0, Options.Count - 1));
        if (newValue == value)
        {
            return;
        }
        value = newValue;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    private void BuildRows(SceneObject root, Vector2 canvasSize)
    {
        var own = Rect.WorldRect;
        var rowHeight = Math.Max(RowHeight, own.Height);
        var content = UiFactory.ScrollView(root, "Options", scrollbar: false);
        var view = UiFactory.ScrollViewOf(content)!;
        view.Color = UiPalette.Surface;
        view.SceneObject.AddComponent<TapCatcher>();
        var group = content.GetComponent<VerticalLayoutGroup>()!;
        for (var i = 0; i < Options.Count; i++)
        {
            var row = UiFactory.Button(content, $"Option{i}", Options[i], own.Width, rowHeight, FontSize);
            StyleRow(row, i == value);
            var index = i;
            row.OnClick.AddPersistent(this, dropdown => dropdown.Pick(index));
        }
        group.Rebuild();
        var height = PlaceList(view.SceneObject, own, group.PreferredHeight, canvasSize);
        view.Layout();
        if (group.PreferredHeight > height)
        {
            view.VerticalNormalizedPosition = (float)value / Math.Max(1, Options.Count - 1);
        }
    }

    private static void StyleRow(Button row, bool chosen)
    {
        row.NormalColor = chosen ? UiPalette.ButtonPressed : UiPalette.Surface;
        row.TargetGraphic!.CornerRadius = 0;
        // The options lie edge to edge in one framed list: a thin line between them is enough to tell them apart.
        row.TargetGraphic.OutlineColor = UiPalette.Border;
        row.TargetGraphic.OutlineWidth = 1;
        var label = row.SceneObject.GetComponentInChildren<Label>()!;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Style = chosen ? FontStyle.Bold : FontStyle.Regular;
    }

    private static float PlaceList(SceneObject panel, Rectangle own, float wanted, Vector2 canvasSize)
    {
        var below = canvasSize.Y - ScreenMargin - (own.Y + own.Height);
        var above = own.Y - ScreenMargin;
        float top;
        float height;
        if (wanted <= below || below >= above)
        {
            height = Math.Min(wanted, below);
            top = own.Y + own.Height;
        }
        else
        {
            height = Math.Min(wanted, above);
            top = own.Y - height;
        }
        panel.Rect.PlaceTopLeft(own.X, top, own.Width, height);
        return height;
    }
}
