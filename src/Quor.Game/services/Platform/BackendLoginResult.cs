/*
 * Carries the account's player id and whether this sign-in created it.
 */
namespace Quor.Game.Services.Platform;

public sealed record BackendLoginResult(string PlayerId, bool NewlyCreated);
