using System.Globalization;

namespace Seventeen.LeaderboardLoad;

/// How many of the installs asked for were registered (each with a first upload); a service with its
/// classroom limits refuses the rest with 429, which the run reports and goes on without.
public sealed record PreparationResult(int Asked, int Registered, int Refused, int Failed)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"registered {Registered} of {Asked} installs  429 {Refused}  other failures {Failed}");
}
