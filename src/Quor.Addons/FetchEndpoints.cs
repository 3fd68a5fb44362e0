/*
 * Answers the game's GET requests from the index, which decides what is visible, and the store,
 * which holds the bytes. Fetch chooses between the list and a single file by the query's action.
 * The single-file branch and the check route both end in File, so they share its name checks and
 * its answers.
 */
namespace Quor.Addons;

/// <summary>
/// What the game reads: the list of maps ("a,b,c"), a map's file by "folder/name", and the check after an upload at
/// "Addons/Maps/folder/name". A hidden map is not served; only stored files are.
/// </summary>
public static class FetchEndpoints
{
    public const string FetchPath = "/APILite/fetch_addons.php";
    public const string CheckPath = "/APILite/Addons/Maps/{folder}/{name}";
    public const string FetchListAction = "fetch_list";
    public const string FetchAddonAction = "fetch_addon";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(FetchPath, Fetch);
        app.MapGet(CheckPath, (string folder, string name, AddonIndex index, AddonStore store) => File(folder, name, index, store));
    }

    private static IResult Fetch(HttpRequest request, AddonIndex index, AddonStore store)
    {
        if (RequestValues.Single(request.Query["addonType"]) != AddonNames.MapsType)
            return AddonProblems.BadRequest($"addonType must be \"{AddonNames.MapsType}\".");
        switch (RequestValues.Single(request.Query["action"]))
        {
            case FetchListAction:
                return Results.Text(string.Join(',', index.ListedFolders()), "text/plain; charset=utf-8");
            case FetchAddonAction:
                var parts = RequestValues.Single(request.Query["file"])?.Split('/');
                // Exactly two parts match: "a" and "a/b/c" are refused, as is a missing value,
                // which leaves parts null.
                return parts is [var folder, var name] ? File(folder, name, index, store) : AddonProblems.BadRequest("file must be folder/name.");
            default:
                return AddonProblems.BadRequest($"action must be \"{FetchListAction}\" or \"{FetchAddonAction}\".");
        }
    }

    private static IResult File(string folder, string name, AddonIndex index, AddonStore store)
    {
        // The store throws on names that break these rules, so they are turned into a bad-request
        // answer here.
        if (!AddonNames.IsFolder(folder) || !AddonNames.IsFile(name))
            return AddonProblems.BadRequest("A folder is 32 lower-case hexadecimal digits and a file one of " + string.Join(", ", AddonNames.Files) + ".");
        // The index is asked before the disk, so a map it does not serve and a file that is
        // missing get the same not-found answer.
        var bytes = index.Serves(folder, name) ? store.Read(folder, name) : null;
        return bytes is null ? AddonProblems.NotFound($"No file {folder}/{name}.") : Results.Bytes(bytes, AddonFileRules.ContentType(name));
    }
}
