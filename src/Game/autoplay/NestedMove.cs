using System.Collections;

namespace Seventeen.Game.Autoplay;

/// Steps a move whose steps may themselves be moves (an <see cref="IEnumerator"/> yielded runs to its
/// end in place), stopping at each plain frame boundary.
internal sealed class NestedMove : IEnumerator
{
    private readonly Stack<IEnumerator> _stack = new();

    public NestedMove(IEnumerator move) => _stack.Push(move);

    public object? Current { get; private set; }

    public bool IsDone => _stack.Count == 0;

    public bool MoveNext()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Current = top.Current;
            return true;
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
