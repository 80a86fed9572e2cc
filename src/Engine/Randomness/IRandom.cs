namespace Seventeen.Engine;

/// The one source of random numbers; tests inject a seeded one so runs repeat.
public interface IRandom
{
    /// An integer in [min, max); returns min when the range is empty.
    int Range(int min, int max);

    /// A float in [min, max).
    float Range(float min, float max);
}
