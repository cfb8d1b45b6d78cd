namespace Tarmo.Telemetry;

/// <summary>
/// A fixed number of the latest entries, oldest first: once full, each new entry replaces the
/// oldest. All room is taken when it is made; adding and reading allocate nothing.
/// </summary>
public sealed class TelemetryRing<T> where T : struct
{
    private readonly T[] _items;
    private int _start;
    private int _count;

    public TelemetryRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Capacity => _items.Length;

    /// <summary>Entries held (at most <see cref="Capacity"/>).</summary>
    public int Count => _count;

    /// <summary>Entries added since the last <see cref="Clear"/>, those already replaced included.</summary>
    public long Added { get; private set; }

    /// <summary>Entries replaced by newer ones: the ring has wrapped when this is above 0.</summary>
    public long Dropped => Added - _count;

    /// <summary>The held entry <paramref name="index"/>, 0 the oldest.</summary>
    public ref readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            int i = _start + index;
            if (i >= _items.Length)
                i -= _items.Length;
            return ref _items[i];
        }
    }

    /// <summary>The newest entry; the ring must not be empty.</summary>
    public ref readonly T Newest => ref this[_count - 1];

    public void Add(in T item)
    {
        int end = _start + _count;
        if (end >= _items.Length)
            end -= _items.Length;
        _items[end] = item;
        if (_count < _items.Length)
            _count++;
        else if (++_start == _items.Length)
            _start = 0;
        Added++;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
        Added = 0;
    }
}
