using Quor.Network.Server;

namespace Quor.Addons;

/// <summary>
/// The game's staff login: "user", "password" (the digest the game sends) and, from this game, "device". Valid
/// credentials answer 202 with the role and a staff ticket for that device, which the room server verifies with the
/// shared key; anything else is refused. The query never reaches a log (<see cref="RequestLogging"/>).
/// </summary>
public sealed class StaffLoginEndpoint(AddonServerSettings settings, StaffAccounts accounts, LoginThrottle throttle, TimeProvider time)
{
    public const string Path = "/APILite/admin.php";

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet(Path, (HttpContext context, StaffLoginEndpoint endpoint) => endpoint.Handle(context));

    private IResult Handle(HttpContext context)
    {
        var query = context.Request.Query;
        var user = RequestValues.Single(query["user"]) ?? "";
        var digest = RequestValues.Single(query["password"]) ?? "";
        var device = RequestValues.Single(query["device"]);
        var address = RequestValues.ClientAddress(context);
        if (throttle.IsBlocked(user, address)) return AddonProblems.TooManyRequests();
        if (accounts.Check(user, digest) is not { } role)
        {
            throttle.Failed(user, address);
            return AddonProblems.InvalidLogin();
        }
        var ticket = device is { Length: > 0 } && settings.StaffKey.Length > 0
            ? new StaffTicket(user, role, device, time.GetUtcNow() + StaffTicket.Lifetime).Sign(settings.StaffKey)
            : null;
        return Results.Json(new { role, ticket }, statusCode: StatusCodes.Status202Accepted);
    }
}
