/*
 * Takes a map report from the query string of a GET request and counts it in the index. Handle
 * checks the token first, then the record's size and shape, and then whether the map exists, so a
 * refused request never reaches the count. The route carries the rate-limit policy that
 * AddonServer registers under the same name.
 */
using System.Text.Json;

namespace Quor.Addons;

/// <summary>
/// A player's report of a map: "report_data" (the game's report record), "token" and "alias". The record must name
/// a stored map; the answer only reaches the game's log.
/// </summary>
public sealed class ReportEndpoint(AddonServerSettings settings, AddonIndex index, ILogger<ReportEndpoint> logger)
{
    public const string Path = "/APILite/report.php";
    public const string RateLimitPolicy = "reports";

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet(Path, (HttpContext context, ReportEndpoint endpoint) => endpoint.Handle(context))
            .RequireRateLimiting(RateLimitPolicy);

    private IResult Handle(HttpContext context)
    {
        var query = context.Request.Query;
        if (!AddonToken.Matches(settings.Token, RequestValues.Single(query["token"])))
            return AddonProblems.Unauthorized();
        var data = RequestValues.Single(query["report_data"]);
        if (data is null || data.Length > settings.MaxUploadBytes) return AddonProblems.BadRequest("report_data must hold the report.");
        // The document must stay undisposed while root is read, since its elements are views into
        // it.
        using var record = StrictJson.Parse(System.Text.Encoding.UTF8.GetBytes(data), out _);
        // Text that does not parse leaves the record null, which fails this pattern just as an
        // array or a number does.
        if (record?.RootElement is not { ValueKind: JsonValueKind.Object } root)
            return AddonProblems.BadRequest("report_data must be a JSON object.");
        var folder = Text(root, "folder");
        if (!AddonNames.IsFolder(folder))
            return AddonProblems.BadRequest("The report's folder must be 32 lower-case hexadecimal digits.");
        if (Text(root, "addonType") != AddonNames.MapsType)
            return AddonProblems.BadRequest($"The report's addonType must be \"{AddonNames.MapsType}\".");
        if (!index.Exists(folder!))
            return AddonProblems.NotFound($"No map {folder}.");

        var client = RequestValues.ClientAddress(context);
        // False means this address had already reported the map; the request still succeeds, only
        // with another text. A missing reporter is passed as empty.
        var counted = index.Report(folder!, client, Text(root, "reporter") ?? "", data, settings.ReportThreshold);
        logger.LogInformation("Report of {Folder} from {Client}{Counted}", folder, client, counted ? "" : " (already reported from there)");
        return Results.Text(counted ? "Report received" : "Already reported");
    }

    /// <summary>
    /// The root must be an object, as Handle has checked, because TryGetProperty throws on other
    /// kinds. A missing member and one that is not a string both give null.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
