using System.Diagnostics;

namespace Quor.Addons;

/// <summary>
/// One structured line per request: method, path, status, time and client. The query string and the form are left out:
/// they carry the upload token and, for staff, a password hash.
/// </summary>
public sealed class RequestLogging(RequestDelegate next, ILogger<RequestLogging> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            await next(context);
        }
        finally
        {
            logger.LogInformation("{Method} {Path} {Status} {ElapsedMs:F1} ms {Client}", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, watch.Elapsed.TotalMilliseconds, RequestValues.ClientAddress(context));
        }
    }
}
