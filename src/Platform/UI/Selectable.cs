using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Base of the widgets the player operates (buttons, toggles, sliders, dropdowns). It tints its
/// <see cref="TargetGraphic"/> by state: normal, highlighted under a pointer, pressed, disabled.
/// A widget is interactable when <see cref="Interactable"/> is set, it is active and enabled, and
/// no canvas group above it turns interaction off; otherwise it ignores the pointer. Inside an open
/// <see cref="NavigationGroup"/> it can also hold the keyboard and gamepad focus (drawn with a ring
/// and the highlighted tint); pressing it with a pointer focuses it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    [RuntimeState] private int _hovering;
    [RuntimeState] private int _pressing;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether keyboard and gamepad focus may visit the widget (on by default).</summary>
    public bool Navigable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(1.12f, 1.12f, 1.12f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The graphic tinted by state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.TintSource == this)
                _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null)
                value.TintSource = this;
        }
    }

    /// <summary>True when the widget reacts to the pointer now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>A pointer is held down on the widget.</summary>
    public bool IsPressed => _pressing > 0;

    /// <summary>A pointer is over the widget.</summary>
    public bool IsHighlighted => _hovering > 0;

    /// <summary>The widget holds the keyboard and gamepad focus.</summary>
    public bool IsSelected => UiNavigation.ShowsFocus(this);

    /// <summary>The colour multiplier for the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable())
                return DisabledColor;
            if (_pressing > 0)
                return PressedColor;
            return _hovering > 0 || IsSelected ? HighlightedColor : NormalColor;
        }
    }

    protected internal override void Awake()
    {
        if (_targetGraphic == null)
            TargetGraphic = GetComponent<Image>() ?? GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (_targetGraphic != null)
            _targetGraphic.TintSource = this;
    }

    protected internal override void OnDisable()
    {
        _hovering = 0;
        _pressing = 0;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovering++;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovering = Math.Max(0, _hovering - 1);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _pressing++;
        UiNavigation.Select(this);
    }

    /// <summary>Enter or the gamepad's south button while focused; does nothing unless the widget acts on it.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>A direction while focused; true when the widget used it (then the focus stays).</summary>
    public virtual bool OnMove(NavigationDirection direction) => false;

    public virtual void OnPointerUp(PointerEventData eventData) => _pressing = Math.Max(0, _pressing - 1);
}
