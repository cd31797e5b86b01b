/*
 * Pairs a dense list with a map from item to index, so removal needs no search.
 */
namespace CrashCourse.Engine.Rendering;

/// <summary>An unordered set of live items with O(1) add and remove, read by index without allocating.</summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> _items = new();
    /// <summary>
    /// Holds each item's index in _items; keys match by reference, even if T overrides Equals.
    /// </summary>
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        _slots[item] = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return;
        int last = _items.Count - 1;
        // Removing A from [A, B, C] moves C into slot 0, giving [C, B]; order isn't kept.
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _slots[moved] = slot;
        }
        _items.RemoveAt(last);
    }

    public bool Contains(T item) => _slots.ContainsKey(item);
}
