using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Brakmoor.Backend.Hosting;

/// <summary>
/// One line per request: method, path without its query, status and time. Headers and bodies are never
/// written, so neither a token nor a password reaches the log.
/// </summary>
internal static class RequestLog
{
    public static async Task Write(HttpContext http, Func<Task> next, Action<string> sink)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            await next();
        }
        catch (Exception e)
        {
            // The answer is a plain 500; the line names the failure's type and place, not its data.
            sink(string.Create(CultureInfo.InvariantCulture, $"{http.Request.Method} {http.Request.Path} failed: {e.GetType().Name} at {e.TargetSite?.DeclaringType?.Name}.{e.TargetSite?.Name}"));
            if (!http.Response.HasStarted)
            {
                http.Response.Clear();
                http.Response.StatusCode = StatusCodes.Status500InternalServerError;
                http.Response.ContentType = "text/plain; charset=utf-8";
                await http.Response.WriteAsync("Internal error.");
            }
        }
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        sink(string.Create(CultureInfo.InvariantCulture, $"{http.Request.Method} {http.Request.PathBase}{http.Request.Path} {http.Response.StatusCode} {ms:0.0} ms"));
    }
}
