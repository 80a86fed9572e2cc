using System.Collections;
using Seventeen.Engine;

namespace Seventeen.Bench;

/// Holds routines that keep waiting, as guides and timers in a level do.
public sealed class Waiter : Component
{
    public int resumes;

    /// Waits <paramref name="seconds"/> of game time, over and over.
    public IEnumerator WaitLong(float seconds)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            resumes++;
        }
    }

    /// Resumes every frame.
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
            resumes++;
        }
    }
}
