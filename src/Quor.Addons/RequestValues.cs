using Microsoft.Extensions.Primitives;

namespace Quor.Addons;

/// <summary>Values of a query or a form that must be given once; a key given twice counts as missing.</summary>
public static class RequestValues
{
    public static string? Single(StringValues values) => values.Count == 1 ? values[0] : null;

    public static string ClientAddress(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
