namespace Nelvaro.Platform;

/// <summary>
/// An on/off control. A tap flips it, its <see cref="Graphic"/> shows only while it is on, and in a
/// <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private SceneObject? graphic;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
            {
                return;
            }
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn)
            {
                group?.TurnOthersOff(this, notify: true);
            }
        }
    }

    /// <summary>The check mark: a child object shown only while the toggle is on.</summary>
    public SceneObject? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            RefreshGraphic();
        }
    }

    public Image? Background { get; set; }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsUsable || (isOn && group is { AllowSwitchOff: false }))
        {
            return;
        }
        IsOn = !isOn;
    }

    protected internal override void Awake()
    {
        group?.Register(this);
        RefreshGraphic();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        isOn = value;
        RefreshGraphic();
        if (isOn && group != null)
        {
            group.Register(this);
            group.TurnOthersOff(this, notify);
        }
        if (notify)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void RefreshGraphic() => graphic?.SetActive(isOn);
}
