using Seventeen.Engine;

namespace Seventeen.Desktop.Tests;

/// A component with an asset field, for the validator's asset checks.
public sealed class AssetProbe : Component
{
    public ProbeSwatch? swatch;
}
