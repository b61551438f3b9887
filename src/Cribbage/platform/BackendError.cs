namespace Cribbage.Platform;

/// <summary>A failed backend call: the service's numeric code and a fixed message meant for the player.</summary>
public sealed record BackendError(int Code, string Message)
{
    public static BackendError Of(BackendErrorCode code) => new((int)code, BackendErrorMessages.For(code));
}
