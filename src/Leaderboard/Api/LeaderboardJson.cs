using System.Text.Json.Serialization;

namespace Seventeen.Leaderboard.Api;

/// Serialisers made at build time: no reflection per request.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(TokenBody))]
[JsonSerializable(typeof(PageBody))]
[JsonSerializable(typeof(SubmitResultBody))]
[JsonSerializable(typeof(HealthBody))]
public sealed partial class LeaderboardJson : JsonSerializerContext;
