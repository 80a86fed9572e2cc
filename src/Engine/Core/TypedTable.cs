namespace Seventeen.Engine;

/// One object of each type, found by its type: the services a host hands to components, or the state
/// a running game keeps for its world (the player record, the scene's score).
public sealed class TypedTable
{
    private readonly Dictionary<Type, object> _items = [];

    public void Set<T>(T item)
        where T : class => _items[typeof(T)] = item;

    public T? Get<T>()
        where T : class => _items.TryGetValue(typeof(T), out var item) ? (T)item : null;

    /// The object of type <typeparamref name="T"/>, made on the first ask.
    public T GetOrAdd<T>()
        where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var item)) return (T)item;
        var made = new T();
        _items[typeof(T)] = made;
        return made;
    }
}
