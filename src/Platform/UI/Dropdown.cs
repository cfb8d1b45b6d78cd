/*
 * Keeps an index into a list of texts and builds a popup for picking another. Show creates a
 * blocker and a list under the topmost canvas, places the list and fills a pool of DropdownItem
 * entries; a clicked entry calls Choose, while a click on the blocker calls Hide. Selection
 * changes other than ClearOptions go through Set, which clamps the index, refreshes the caption
 * and then notifies. The popup is parented to the canvas rather than to this object, so OnDisable
 * and OnDestroy have to hide and destroy it explicitly.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// A choice from a list of texts. Clicking it opens the list below it (above when there is no room);
/// clicking an entry selects it and closes the list, clicking anywhere else just closes it.
/// <see cref="OnValueChanged"/> is raised with the new index when the selection changes, never by
/// <see cref="SetValueWithoutNotify"/>. <see cref="CaptionText"/> shows the chosen text.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Can fall outside Options when that list is edited directly; SelectedText is then an empty
    /// string until the next Set clamps the index.
    /// </summary>
    private int _value;
    [RuntimeState] private GameObject? _blocker;
    [RuntimeState] private GameObject? _list;
    /// <summary>
    /// Entry i shows Options[i]. Show adds entries when there are too few and deactivates the
    /// surplus, so they are reused between openings.
    /// </summary>
    [RuntimeState] private readonly List<DropdownItem> _items = [];

    /// <summary>
    /// Fill this before assigning Value, because Set clamps against the current count and turns any
    /// index into 0 while the list is empty. After editing it directly, call RefreshShownValue to
    /// update the caption.
    /// </summary>
    public List<string> Options { get; set; } = [];

    public UiEvent<int> OnValueChanged { get; set; } = new();

    /// <summary>The label showing the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one entry of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 52f;

    public float ItemFontSize { get; set; } = 26f;
    public Color ListColor { get; set; } = UiTheme.PanelRaised;
    public Color ItemColor { get; set; } = Color.Clear;
    public Color ItemHighlightColor { get; set; } = UiTheme.Accent.WithAlpha(0.35f);
    public Color SelectedItemColor { get; set; } = UiTheme.Accent.WithAlpha(0.18f);
    public Color ItemTextColor { get; set; } = UiTheme.Text;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen text, or "" when there are no options.</summary>
    public string SelectedText => _value >= 0 && _value < Options.Count ? Options[_value] : string.Empty;

    public bool IsExpanded => _list != null && _list.ActiveSelf;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Resets the index without going through Set, so OnValueChanged is not raised even when
        // the selection was not 0.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null)
            CaptionText.text = SelectedText;
    }

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    /// <summary>Opens the list, or closes it when open.</summary>
    public override void OnSubmit()
    {
        if (!IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>While focused, left and right pick the previous and next option (the list closed or open).</summary>
    public override bool OnMove(NavigationDirection direction)
    {
        if (!IsInteractable() || Options.Count == 0 || direction is NavigationDirection.Up or NavigationDirection.Down)
            return false;
        // Stops at the ends instead of wrapping: with 3 options, Right at index 2 gives Clamp(3,
        // 0, 2) = 2, so no event is raised, yet the method still returns true.
        int next = Math.Clamp(_value + (direction == NavigationDirection.Right ? 1 : -1), 0, Options.Count - 1);
        if (next != _value)
            Value = next;
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy()
    {
        if (_blocker != null && !_blocker.IsDestroyed)
            GameObject.Destroy(_blocker);
        if (_list != null && !_list.IsDestroyed)
            GameObject.Destroy(_list);
    }

    /// <summary>Opens the list of options on top of the canvas.</summary>
    public void Show()
    {
        Canvas? canvas = RootCanvas();
        if (canvas == null || Options.Count == 0)
            return;
        EnsureList(canvas);
        GameObject blocker = _blocker!, list = _list!;
        // Re-parent to bring the list above everything else on the canvas.
        blocker.Transform.SetParent(null, worldPositionStays: false);
        blocker.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // The list is attached after the blocker so that it lies above it; in the opposite order
        // the blocker would cover the entries and take their clicks.
        list.Transform.SetParent(null, worldPositionStays: false);
        list.Transform.SetParent(canvas.Transform, worldPositionStays: false);

        // ScreenRect is in pixels while the list is placed in canvas units, hence the divisions by
        // the scale below.
        float scale = canvas.ScaleFactor;
        UiRect own = GameObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        Vector2 canvasSize = canvas.Size;
        // The extra 12 units are padding, 6 before the first entry and 6 after the last: 3 options
        // of height 52 give 168.
        float height = ItemHeight * Options.Count + 12f;
        float x = own.X / scale, width = own.Width / scale;
        float below = own.YMax / scale + 4f;
        // Y grows downwards. The list goes below if it fits, or if it would not fit above either.
        // On a canvas 1080 high, with this control spanning 900 to 950 and a height of 168, below
        // is 954 and would end at 1122, so the list moves up to 900 - 4 - 168 = 728.
        float y = below + height <= canvasSize.Y || own.Y / scale - 4f - height < 0f ? below : own.Y / scale - 4f - height;
        RectTransform lr = list.GetComponent<RectTransform>()!;
        lr.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

        while (_items.Count < Options.Count)
            _items.Add(CreateItem(list.Transform, _items.Count));
        for (int i = 0; i < _items.Count; i++)
        {
            DropdownItem item = _items[i];
            bool used = i < Options.Count;
            item.GameObject.SetActive(used);
            if (!used)
                continue;
            RectTransform ir = item.GameObject.GetComponent<RectTransform>()!;
            ir.AnchorMin = new Vector2(0f, 0f);
            ir.AnchorMax = new Vector2(1f, 0f);
            ir.Pivot = new Vector2(0.5f, 0f);
            // Entries stack from the list's top edge: at height 52 they start at 6, 58, 110 and so
            // on.
            ir.AnchoredPosition = new Vector2(0f, 6f + i * ItemHeight);
            ir.SizeDelta = new Vector2(-12f, ItemHeight);
            item.Label.text = Options[i];
            item.Label.FontSize = ItemFontSize;
            item.Label.Color = ItemTextColor;
            // Colours are rewritten on each opening, which moves the selection tint to the current
            // index and clears a hover highlight left from the last time.
            item.Background.Color = i == _value ? SelectedItemColor : ItemColor;
            item.BaseColor = item.Background.Color;
            item.HighlightColor = ItemHighlightColor;
        }
        list.GetComponent<Image>()!.Color = ListColor;
        blocker.SetActive(true);
        list.SetActive(true);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_blocker != null && !_blocker.IsDestroyed)
            _blocker.SetActive(false);
        if (_list != null && !_list.IsDestroyed)
            _list.SetActive(false);
    }

    internal void Choose(int index)
    {
        // Closing first means that OnValueChanged listeners see IsExpanded as false and may reopen
        // the list without it being closed again. Choosing the current entry only closes.
        Hide();
        Value = index;
    }

    private void Set(int value, bool notify)
    {
        // With 3 options, 7 becomes 2 and -1 becomes 0. The index and caption are updated before
        // the event, so listeners read the new state.
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    private Canvas? RootCanvas()
    {
        // The walk continues to the top and keeps the last canvas found, since a nested canvas is
        // part of its parent.
        Canvas? found = null;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            Canvas? c = t.GameObject.GetComponent<Canvas>();
            if (c != null)
                found = c;
        }
        return found;
    }

    private void EnsureList(Canvas canvas)
    {
        // Both objects must still exist, as they can be destroyed along with the canvas. Otherwise
        // the pool is emptied too, because its entries were children of the old list.
        if (_blocker != null && !_blocker.IsDestroyed && _list != null && !_list.IsDestroyed)
            return;
        _items.Clear();
        _blocker = new GameObject(Name + " Blocker", canvas.Transform);
        _blocker.AddComponent<RectTransform>().Stretch();
        Image shade = _blocker.AddComponent<Image>();
        // Invisible, but gives the pointer a graphic to hit across the canvas.
        shade.Color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().Owner = this;
        _blocker.SetActive(false);

        _list = new GameObject(Name + " List", canvas.Transform);
        _list.AddComponent<RectTransform>();
        Image back = _list.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 10f;
        back.OutlineColor = UiTheme.Outline;
        back.OutlineWidth = 2f;
        _list.SetActive(false);
    }

    private DropdownItem CreateItem(Transform parent, int index)
    {
        var go = new GameObject("Item " + index, parent);
        go.AddComponent<RectTransform>();
        Image bg = go.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 8f;
        var labelObj = new GameObject("Label", go.Transform);
        labelObj.AddComponent<RectTransform>().Stretch(14f);
        Text label = labelObj.AddComponent<Text>();
        label.Alignment = TextAlignment.MiddleLeft;
        DropdownItem item = go.AddComponent<DropdownItem>();
        item.Owner = this;
        item.Index = index;
        item.Background = bg;
        item.Label = label;
        return item;
    }
}
