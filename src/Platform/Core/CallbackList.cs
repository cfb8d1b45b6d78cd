namespace Platform.Core;

/// <summary>
/// Components that take one kind of callback, kept sorted by execution order (stable among equal
/// orders). Changes made while the list is being walked take effect after the walk.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = [];
    private readonly List<Component> _pending = [];
    private int _walking;
    private bool _holes;
    private int _reserved;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_walking > 0)
            _pending.Add(c);
        else
            Insert(c);
    }

    public void Remove(Component c)
    {
        int pendingIndex = _pending.IndexOf(c);
        if (pendingIndex >= 0)
        {
            _pending.RemoveAt(pendingIndex);
            return;
        }
        int index = _items.IndexOf(c);
        if (index < 0)
            return;
        _items[index] = null;
        _holes = true;
        if (_walking == 0)
            Compact();
    }

    /// <summary>Makes room for one more component that may be added later.</summary>
    public void Reserve()
    {
        _reserved++;
        _items.EnsureCapacity(_reserved);
        _pending.EnsureCapacity(_reserved);
    }

    /// <summary>Gives back the room of a destroyed component.</summary>
    public void Release()
    {
        if (_reserved > 0)
            _reserved--;
    }

    /// <summary>Begins a walk; read items with <see cref="this"/> up to <see cref="Count"/> (null = removed).</summary>
    public int BeginWalk()
    {
        _walking++;
        return _items.Count;
    }

    public Component? this[int index] => _items[index];

    public void EndWalk()
    {
        if (--_walking > 0)
            return;
        if (_holes)
            Compact();
        if (_pending.Count > 0)
        {
            for (int i = 0; i < _pending.Count; i++)
                Insert(_pending[i]);
            _pending.Clear();
        }
    }

    private void Insert(Component c)
    {
        int order = c.TypeInfo!.Order;
        int index = _items.Count;
        while (index > 0 && _items[index - 1]!.TypeInfo!.Order > order)
            index--;
        _items.Insert(index, c);
    }

    private void Compact()
    {
        _items.RemoveAll(static c => c == null);
        _holes = false;
    }
}
