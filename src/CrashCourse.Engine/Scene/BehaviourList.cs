namespace CrashCourse.Engine.Scene;

/// <summary>Behaviours with one hook, by execution order and then in the order they went live.</summary>
/// <remarks>
/// Removal during a pass leaves a hole filled after the pass; additions during a pass wait for its end (they would not
/// run in it anyway: a behaviour that goes live waits for its Start).
/// </remarks>
internal sealed class BehaviourList
{
    private const int PendingSlot = -2;

    private Behaviour?[] _items = new Behaviour?[64];
    private int[] _orders = new int[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly List<Behaviour> _pending = new();
    private readonly HookFlags _kind;

    public BehaviourList(HookFlags kind) => _kind = kind;

    public int Count => _count;
    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (_iterating > 0)
        {
            b.SlotFor(_kind) = PendingSlot;
            _pending.Add(b);
            return;
        }
        Insert(b);
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref b.SlotFor(_kind);
        if (slot == PendingSlot)
        {
            _pending.Remove(b);
            slot = -1;
            return;
        }
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_iterating == 0) Compact();
    }

    public void BeginPass() => _iterating++;

    public void EndPass()
    {
        if (--_iterating != 0) return;
        if (_holes > 0) Compact();
        if (_pending.Count == 0) return;
        foreach (var b in _pending) Insert(b);
        _pending.Clear();
    }

    // Only outside a pass, when there are no holes: after the last behaviour of the same or a lower order.
    private void Insert(Behaviour b)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _orders, _orders.Length * 2);
        }
        int order = b.ExecutionOrder;
        int at = _count;
        while (at > 0 && _orders[at - 1] > order) at--;
        for (int i = _count; i > at; i--)
        {
            var moved = _items[i - 1]!;
            _items[i] = moved;
            _orders[i] = _orders[i - 1];
            moved.SlotFor(_kind) = i;
        }
        _items[at] = b;
        _orders[at] = order;
        b.SlotFor(_kind) = at;
        _count++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b == null) continue;
            if (w != r)
            {
                _items[w] = b;
                _orders[w] = _orders[r];
                b.SlotFor(_kind) = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
