using System.Collections;

namespace Seventeen.Engine;

/// The components of one kind that are enabled on shown objects, in the order they joined. Components join
/// from their enable step and leave from their disable step, so hosts read the list instead of searching.
public sealed class ComponentRegistry<T> : IReadOnlyList<T>
    where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Join(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Leave(T item) => _items.Remove(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
