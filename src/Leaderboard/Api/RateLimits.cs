using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Seventeen.Leaderboard.Api;

/// Limits on every request: first per install token, so one computer that hammers the service is
/// slowed alone, then per client address, because a whole class reaches the service through one
/// school router and an address limit alone would refuse most of it. New installs have a tighter
/// window per address, since each one adds a row for good. Refusals are 429 with Retry-After. Every
/// limit runs on the service's clock.
public static class RateLimits
{
    public const string RegistrationPolicy = "registration";

    public static void Add(IServiceCollection services, LeaderboardOptions options, TimeProvider time)
    {
        // A request without a well-formed token (a fetch, a registration) is counted by its address only.
        var perInstall = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            InstallTokens.FromHeader(context.Request.Headers.Authorization, out _) is { } token
                ? RateLimitPartition.Get(token, _ => PerSecond(options.InstallBurstPermits, options.InstallPermitsPerSecond, time))
                : RateLimitPartition.GetNoLimiter(""));
        var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.Get(ClientOf(context), _ => PerSecond(options.BurstPermits, options.PermitsPerSecond, time)));
        services.AddRateLimiter(limiter =>
        {
            // In this order: a request the install's allowance refuses takes nothing from its class's.
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(perInstall, perAddress);
            limiter.AddPolicy(RegistrationPolicy, context =>
                RateLimitPartition.Get<string>(ClientOf(context), _ =>
                    new ClockedTokenBucket(options.RegistrationsPerMinute, options.RegistrationsPerMinute, TimeSpan.FromMinutes(1), time)));
            limiter.OnRejected = async (rejected, cancel) =>
            {
                var context = rejected.HttpContext;
                var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait)
                    ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds))
                    : 1;
                var from = perInstall.GetStatistics(context)?.CurrentAvailablePermits == 0 ? "this install" : "this address";
                context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                await BoardEndpoints.Refuse(context, StatusCodes.Status429TooManyRequests,
                    $"too many requests from {from}; try again in {seconds} s").ConfigureAwait(false);
            };
        });
    }

    private static ClockedTokenBucket PerSecond(int burst, int perSecond, TimeProvider time) =>
        new(burst, perSecond, TimeSpan.FromSeconds(1), time);

    private static string ClientOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
