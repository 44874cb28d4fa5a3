/*
 * Registers a named rate limiting policy that keeps a token bucket per remote address, and the
 * answer sent when a bucket is empty; it takes effect on endpoints that name the policy, once the
 * rate limiter middleware runs.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Brakmoor.Backend.Http;

/// <summary>ASP.NET Core's rate limiter in front of sign-in: a token bucket per address, answered with 429 and a text.</summary>
internal static class SignInLimit
{
    public const string PolicyName = "sign-in-per-address";

    public const string Refusal = "Too many sign-in attempts from this address; try again in a minute.";

    public static void Add(IServiceCollection services, int perMinute) => services.AddRateLimiter(limiter =>
    {
        // The factory runs only for an address that has no limiter yet; further requests draw on
        // the same bucket. Connections without a remote address share one key.
        limiter.AddPolicy(PolicyName, http => RateLimitPartition.GetTokenBucketLimiter(
            http.Connection.RemoteIpAddress?.ToString() ?? "", _ => AttemptLimiter.PerMinute(perMinute)));
        limiter.OnRejected = async (rejected, cancellation) =>
        {
            rejected.HttpContext.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
            await rejected.HttpContext.Response.WriteAsync(Refusal, cancellation);
        };
    });
}
