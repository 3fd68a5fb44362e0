/*
 * Lets an error callback tell apart why a sign-in was refused.
 */
namespace Quor.Game.Services.Platform;

public enum BackendErrorCode
{
    ServiceUnavailable,
    InvalidParams,
    InvalidServerAuthCode,
    AccountNotFound,
}
