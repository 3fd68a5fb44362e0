/*
 * Takes one map file per request and stores it under its folder. Handle reads the form through
 * ReadForm, compares the token before it looks at the other fields, and passes only a well-formed
 * folder and a single file on to Store. Store checks the file's size and content, creates it and
 * then records it in the index. A refusal at any step is returned as a result, so later steps
 * never see unchecked values.
 */
using Microsoft.AspNetCore.Http.Features;

namespace Quor.Addons;

/// <summary>
/// A map's file from the game's uploader: the form "action", "file", "folder", "addonType", "stoken" and the file
/// part. Every check runs before anything is written; a folder's file is written once, so nobody replaces another's map.
/// </summary>
public sealed class UploadEndpoint(AddonServerSettings settings, AddonIndex index, AddonStore store, ILogger<UploadEndpoint> logger)
{
    public const string Path = "/APILite/upload.php";
    public const string UploadAction = "level upload";
    /// <summary>
    /// The rate limiter must have a policy registered under this same name, since Map attaches the
    /// route to it.
    /// </summary>
    public const string RateLimitPolicy = "uploads";

    /// <summary>Room for the form's text fields and boundaries around the largest file.</summary>
    private const int FormOverheadBytes = 16 * 1024;

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapPost(Path, (HttpContext context, UploadEndpoint endpoint) => endpoint.Handle(context))
            .RequireRateLimiting(RateLimitPolicy)
            .DisableAntiforgery();

    /// <summary>
    /// The larger of the two file limits applies because the kind of file is unknown until the form
    /// is parsed. With limits of 1,000,000 and 200,000 bytes the result is 1,016,384. Store applies
    /// the file's own limit later.
    /// </summary>
    public static long MaxRequestBytes(AddonServerSettings settings) =>
        (long)Math.Max(settings.MaxUploadBytes, settings.MaxThumbnailBytes) + FormOverheadBytes;

    private async Task<IResult> Handle(HttpContext context)
    {
        var limit = MaxRequestBytes(settings);
        var form = await ReadForm(context.Request, limit);
        if (form.Problem is not null) return form.Problem;
        var fields = form.Fields!;
        // The token travels inside the form, so it can be compared only after the body is read.
        // Single turns a missing or repeated field into null, here and in the checks below.
        if (!AddonToken.Matches(settings.Token, RequestValues.Single(fields["stoken"])))
            return AddonProblems.Unauthorized();
        if (RequestValues.Single(fields["action"]) != UploadAction)
            return AddonProblems.BadRequest($"action must be \"{UploadAction}\".");
        if (RequestValues.Single(fields["addonType"]) != AddonNames.MapsType)
            return AddonProblems.BadRequest($"addonType must be \"{AddonNames.MapsType}\".");
        var folder = RequestValues.Single(fields["folder"]);
        if (!AddonNames.IsFolder(folder))
            return AddonProblems.BadRequest("folder must be 32 lower-case hexadecimal digits.");
        // The pattern matches exactly one file part, and its name must be "file"; none, two or
        // another name is refused.
        if (fields.Files is not [{ Name: "file" } file])
            return AddonProblems.BadRequest("The form must hold one file part named \"file\".");
        if (!AddonNames.IsFile(file.FileName))
            return AddonProblems.BadRequest("The file must be one of " + string.Join(", ", AddonNames.Files) + ".");
        return await Store(context, folder!, file);
    }

    private async Task<IResult> Store(HttpContext context, string folder, IFormFile file)
    {
        var name = file.FileName;
        var maxBytes = AddonFileRules.MaxBytes(name, settings);
        // The request limit allows for the largest kind of file, so a smaller kind needs its own
        // check. It comes before the array is allocated, which keeps that allocation within
        // maxBytes.
        if (file.Length > maxBytes) return AddonProblems.TooLarge(maxBytes);
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream()) await stream.ReadExactlyAsync(bytes);
        if (AddonFileRules.Problem(name, bytes) is { } problem)
            return AddonProblems.BadRequest($"{name}: {problem}");

        var client = RequestValues.ClientAddress(context);
        var created = store.TryCreate(folder, name, bytes);
        // Also when the file was there: a crash between writing it and indexing it must not keep its map unlisted.
        var listed = index.RecordFile(folder, name, bytes.Length, client);
        // Answered only after the index call above, so repeating an upload can still repair a
        // missing index entry.
        if (!created) return AddonProblems.Conflict($"{folder}/{name} is already uploaded.");
        logger.LogInformation("Stored {Folder}/{Name}, {Bytes} bytes from {Client}{Listed}", folder, name, bytes.Length, client, listed ? "; the map is listed" : "");
        return Results.Text("ok");
    }

    /// <summary>The form, read whole within the limit; a problem when it is too large or not a multipart form.</summary>
    private static async Task<(IFormCollection? Fields, IResult? Problem)> ReadForm(HttpRequest request, long limit)
    {
        // A chunked request has no ContentLength; the comparison with null is then false, and
        // ReadAtMost enforces the limit instead.
        if (request.ContentLength > limit) return (null, AddonProblems.TooLarge((int)limit));
        if (!request.HasFormContentType || !request.ContentType!.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return (null, AddonProblems.BadRequest("An upload is a multipart form."));
        var options = new FormOptions { MultipartBodyLengthLimit = limit, MultipartBoundaryLengthLimit = 128, ValueCountLimit = 16, BufferBodyLengthLimit = limit };
        try
        {
            var body = await BodyReader.ReadAtMost(request.Body, limit, request.HttpContext.RequestAborted);
            if (body is null) return (null, AddonProblems.TooLarge((int)limit));
            // The original stream has been consumed by now, so the form reader must be given the
            // buffered copy.
            request.Body = body;
            return (await request.ReadFormAsync(options, request.HttpContext.RequestAborted), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // This case stands before the general one because BadHttpRequestException is an
            // IOException, and an oversized body would otherwise be answered as a broken form.
            return (null, AddonProblems.TooLarge((int)limit));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return (null, AddonProblems.BadRequest("The multipart form is broken."));
        }
    }
}
