using Seventeen.Engine;

namespace Seventeen.Game.Tests.Quizzes;

/// A random source whose draws are known: each integer draw is <c>pick(min, max)</c>, and every
/// range asked for is recorded.
internal sealed class ScriptedRandom(Func<int, int, int> pick) : IRandom
{
    /// Always the top of the range: a back-to-front shuffle then leaves every list in its order.
    public static ScriptedRandom InOrder() => new((_, max) => max - 1);

    public List<(int Min, int Max)> Ranges { get; } = [];

    public int Range(int min, int max)
    {
        Ranges.Add((min, max));
        return pick(min, max);
    }

    public float Range(float min, float max) => min;
}
