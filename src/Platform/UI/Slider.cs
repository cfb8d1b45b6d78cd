using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill bar and a
/// handle, set by pressing or dragging along it. Values are clamped to the range (and rounded with
/// <see cref="WholeNumbers"/>); <see cref="OnValueChanged"/> is raised only when the value changes
/// and never by <see cref="SetValueWithoutNotify"/>. Without a handle it is a plain progress bar.
/// While focused, the directions along it step the value by <see cref="NavigationStep"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;

    public UiEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>The fill bar: its anchors are set from the value inside its parent (the fill area).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob: anchored at the value inside its parent (the handle area).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    /// <summary>The change of one key press along the slider; 0 means a twentieth of the range (at least 1 with whole numbers).</summary>
    public float NavigationStep { get; set; }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Mathf.InverseLerp(_minValue, _maxValue, _value);
        set => Value = _minValue + (_maxValue - _minValue) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
            return;
        eventData.UseDragThreshold = false;
        UpdateFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            UpdateFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            UpdateFromPointer(eventData.Position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override bool OnMove(NavigationDirection direction)
    {
        if (!IsInteractable())
            return false;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign = (horizontal, direction) switch
        {
            (true, NavigationDirection.Right) => 1,
            (true, NavigationDirection.Left) => -1,
            (false, NavigationDirection.Up) => 1,
            (false, NavigationDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0)
            return false;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            sign = -sign;
        float step = NavigationStep > 0f ? NavigationStep : MathF.Abs(_maxValue - _minValue) / 20f;
        if (WholeNumbers)
            step = MathF.Max(1f, MathF.Round(step));
        Value = _value + sign * step * MathF.Sign(_maxValue - _minValue == 0f ? 1f : _maxValue - _minValue);
        return true;
    }

    /// <summary>Sets the value from a screen point (pixels) along the slider's track.</summary>
    public void UpdateFromPointer(Vector2 screenPoint)
    {
        RectTransform track = TrackRect();
        Vector2 local = track.ScreenToLocal(screenPoint);
        UiRect r = track.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (local.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? 1f - (local.X - r.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? 1f - (local.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = Mathf.Clamp01(t);
    }

    private RectTransform TrackRect()
    {
        RectTransform? parent = HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
            ?? FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        return parent ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        if (!float.IsFinite(v))
            v = lo;
        v = Mathf.Clamp(v, lo, hi);
        if (WholeNumbers)
            v = MathF.Round(v);
        return v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Positions along the track, y down: bottom-to-top fills from the bottom edge.
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                if (reverse) min.X = 1f - n; else max.X = n;
            }
            else
            {
                if (reverse) min.Y = 1f - n; else max.Y = n;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = reverse ? 1f - n : n;
            Vector2 min = HandleRect.AnchorMin, max = HandleRect.AnchorMax;
            if (horizontal)
            {
                min = new Vector2(at, 0f);
                max = new Vector2(at, 1f);
            }
            else
            {
                min = new Vector2(0f, at);
                max = new Vector2(1f, at);
            }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }
}
