/*
 * Immutable sign-in request carrying a server auth code and title identifier.
 */
namespace Quor.Game.Services.Platform;

public sealed record LoginWithServerAuthCodeRequest(string ServerAuthCode, bool CreateAccount, string TitleId);
