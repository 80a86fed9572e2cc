using Seventeen.Engine;

namespace Seventeen.Game.Quizzes;

/// The shuffle the quiz and card games share. It draws from the world's random source, so a seeded
/// world asks its questions in the same order every run.
public static class ListShuffle
{
    /// Fisher-Yates from the back of the list, in place: every order is equally likely, and a list of
    /// 0 or 1 element draws no number at all.
    public static void ShuffleList<T>(this IList<T> list, IRandom random)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
