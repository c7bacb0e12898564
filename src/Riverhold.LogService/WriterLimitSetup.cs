/*
 * Checks the Writers settings, then registers two separate limits: an in-process budget for stored
 * records and bytes, and a rate limiter policy that counts requests per client address. The policy
 * acts only on endpoints that ask for it by name.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.RateLimiting;

namespace Riverhold.LogService;

/// <summary>The per-address rate of posts (ASP.NET Core's rate limiter) and the shared budget of the writers, from the Writers settings.</summary>
public static class WriterLimitSetup
{
    public const string Policy = "writers";

    public static void Add(IServiceCollection services, WriterLimits writers)
    {
        // Runs before anything is registered, so a zero or negative limit stops the start with a
        // SettingException.
        if (writers.PostsPerAddress <= 0 || writers.AddressWindowSeconds <= 0 || writers.BudgetRecords <= 0 ||
            writers.BudgetBytes <= 0 || writers.BudgetWindowSeconds <= 0 || writers.RecordsPerAddress <= 0 || writers.BytesPerAddress <= 0)
            throw new SettingException("every value of the Writers section must be 1 or more");

        services.AddSingleton(new WriteBudget(writers.BudgetRecords, writers.BudgetBytes, writers.RecordsPerAddress,
            writers.BytesPerAddress, TimeSpan.FromSeconds(writers.BudgetWindowSeconds), TimeProvider.System));
        services.AddRateLimiter(limiter =>
        {
            // Each address key has its own fixed window. With 120 posts per 60 seconds, the 121st
            // in a window is rejected at once, because nothing is queued.
            limiter.AddPolicy(Policy, context => RateLimitPartition.GetFixedWindowLimiter(
                ClientAddress.Key(context.Connection.RemoteIpAddress),
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = writers.PostsPerAddress,
                    Window = TimeSpan.FromSeconds(writers.AddressWindowSeconds),
                    QueueLimit = 0,
                }));
            limiter.OnRejected = async (rejected, _) =>
            {
                // Without a retry time from the lease, the full window is given, the longest wait
                // a client could need.
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
                    ? retryAfter
                    : TimeSpan.FromSeconds(writers.AddressWindowSeconds);
                await FormEndpoint.TooMany(rejected.HttpContext, wait, "Too many posts from this address; try again later.")
                    .ExecuteAsync(rejected.HttpContext);
            };
        });
    }
}
