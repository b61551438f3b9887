namespace Cribbage.Platform;

/// <summary>The game service's error codes. The client adds its own for calls that never reached the service.</summary>
public enum BackendErrorCode
{
    ServiceUnavailable = 2,
    NotLoggedIn = 3,
    InvalidRequest = 1000,
    LoginFailed = 1001,
    AccountNotCreated = 1002,
    InvalidEmail = 1003,
    InvalidPassword = 1004,
    SessionExpired = 1005,
    TooManyRequests = 1006,
    SignInNotAvailable = 1007,
    InvalidDisplayName = 1008,
    NameNotAvailable = 1009,
    AccountNotFound = 1010,
    InvalidRecoveryToken = 1011,
    LinkedAccountAlreadyClaimed = 1012,
    FunctionNotAvailable = 1013,
    UnknownFunction = 1014,
    InvalidFunctionArgument = 1015,
    RequestTooLarge = 1016,
    InternalError = 1099,
}
