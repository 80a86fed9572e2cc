namespace Seventeen.Engine;

/// <see cref="IRandom"/> over the runtime's generator; the same seed gives the same sequence.
public sealed class SeededRandom : IRandom
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public SeededRandom() => _random = new Random();

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) =>
        max <= min ? min : min + (float)(_random.NextDouble() * (max - min));
}
