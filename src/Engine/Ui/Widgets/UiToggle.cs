namespace Loom.Ui;

/// <summary>An on/off switch: a click flips it; its check graphic shows while on. In a group, one is on at a time.</summary>
public sealed class UiToggle : UiSelectable, IClickTarget
{
    public bool isOn;

    /// <summary>The node shown while on (a check mark).</summary>
    public Node? checkMark;

    public ToggleGroup? group;

    public UiEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            if (isOn && group != null && !group.allowSwitchOff)
            {
                return;
            }

            IsOn = !isOn;
        }
    }

    protected internal override void OnWake()
    {
        base.OnWake();
        group?.Register(this);
        ShowCheck();
    }

    protected internal override void OnStart()
    {
        if (isOn && group != null)
        {
            group.TurnedOn(this);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowCheck();
        if (value && group != null)
        {
            group.TurnedOn(this);
        }

        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowCheck()
    {
        if (checkMark != null && Node.Alive(checkMark))
        {
            checkMark.SetActive(isOn);
        }
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    private readonly List<UiToggle> members = new();

    internal void TurnedOn(UiToggle t)
    {
        if (!members.Contains(t))
        {
            members.Add(t);
        }

        foreach (var other in members.ToArray())
        {
            if (other != t && Behaviour.Alive(other))
            {
                other.IsOn = false;
            }
        }
    }

    /// <summary>Adds a toggle to the group.</summary>
    public void Register(UiToggle t)
    {
        if (!members.Contains(t))
        {
            members.Add(t);
        }

        t.group = this;
    }
}
