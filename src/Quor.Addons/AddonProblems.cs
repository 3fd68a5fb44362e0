/*
 * Turns a refusal into a result for the endpoint to return; nothing is thrown or written here. The
 * public methods fix the status and title and pass through the private Problem, so all refusals
 * share one shape.
 */
namespace Quor.Addons;

/// <summary>The refusals of the add-on server, each a problem-details answer that says what was wrong.</summary>
public static class AddonProblems
{
    public static IResult BadRequest(string detail) => Problem(StatusCodes.Status400BadRequest, "Bad request", detail);

    public static IResult Unauthorized() => Problem(StatusCodes.Status401Unauthorized, "Unauthorized", "The token is missing or wrong.");

    /// <summary>
    /// Same status and title as Unauthorized; only the detail tells them apart, and it does not say
    /// which part of the login failed.
    /// </summary>
    public static IResult InvalidLogin() => Problem(StatusCodes.Status401Unauthorized, "Unauthorized", "Invalid login details.");

    public static IResult TooManyRequests() =>
        Problem(StatusCodes.Status429TooManyRequests, "Too many requests", "Too many failed logins: wait before the next one.");

    public static IResult NotFound(string detail) => Problem(StatusCodes.Status404NotFound, "Not found", detail);

    /// <summary>
    /// The title is fixed, so this suits only a clash with something already stored.
    /// </summary>
    public static IResult Conflict(string detail) => Problem(StatusCodes.Status409Conflict, "Already uploaded", detail);

    public static IResult TooLarge(int maxBytes) =>
        Problem(StatusCodes.Status413PayloadTooLarge, "Too large", $"At most {maxBytes} bytes are taken.");

    private static IResult Problem(int status, string title, string detail) =>
        Results.Problem(statusCode: status, title: title, detail: detail);
}
