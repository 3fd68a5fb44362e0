/*
 * Immutable sign-in request that compares by value, keyed by a custom identifier.
 */
namespace Quor.Game.Services.Platform;

public sealed record LoginWithCustomIdRequest(string CustomId, bool CreateAccount);
