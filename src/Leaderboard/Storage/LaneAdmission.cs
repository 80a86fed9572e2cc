namespace Seventeen.Leaderboard.Storage;

/// A request's place in a <see cref="DatabaseLane"/>: its generation, ended when a request of it
/// meets a failure, and whether it is the one trying the database again after an outage.
public readonly record struct LaneAdmission(CancellationTokenSource Generation, bool Probe);
