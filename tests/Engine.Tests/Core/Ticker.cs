/*
 * Adds one per update callback, so tests can read how many ran.
 */
using Seventeen.Engine;

namespace Seventeen.Engine.Tests.Core;

/// Counts its updates.
public sealed class Ticker : Component
{
    [NotStored]
    public int updates;

    protected override void OnUpdate() => updates++;
}
