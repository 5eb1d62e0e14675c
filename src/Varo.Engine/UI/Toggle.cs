using Varo.Engine.Core;
using Varo.Engine.UI.Events;

namespace Varo.Engine.UI;

/// <summary>An on/off switch; a click flips it and the check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    public UiValueEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (its object is activated and deactivated).</summary>
    public GameObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void Awake()
    {
        base.Awake();
        Checkmark?.SetActive(isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        isOn = value;
        if (Checkmark is not null && !Checkmark.destroyed)
        {
            Checkmark.SetActive(value);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
