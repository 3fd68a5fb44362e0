namespace Quor.Game.Services.Platform;

/// <summary>Why the backend refused a request.</summary>
public sealed record BackendError(BackendErrorCode Error, string ErrorMessage)
{
    public string GenerateErrorReport() => $"{ErrorMessage} ({Error})";
}
