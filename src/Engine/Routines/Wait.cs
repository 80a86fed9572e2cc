namespace Seventeen.Engine;

/// Wait requests for routines: <c>yield return Wait.Seconds(2f);</c>
public static class Wait
{
    // Routines run on the thread that steps their world; a pool per thread keeps parallel worlds apart.
    [ThreadStatic]
    private static Stack<WaitSeconds>? _pool;

    public static WaitSeconds Seconds(float seconds)
    {
        var pool = _pool ??= new Stack<WaitSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds();
        w.Seconds = seconds;
        return w;
    }

    internal static void Return(WaitSeconds w) => (_pool ??= new Stack<WaitSeconds>()).Push(w);
}
