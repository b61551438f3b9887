/*
 * Turns a backend error code into one fixed English sentence through a single switch, with no
 * state and no failing case. The reset pages of AccountEndpoints put these sentences straight into
 * HTML without encoding, so they must stay free of markup characters. The password sentence
 * repeats the limits 6 and 100 that AccountEndpoints keeps as constants; change them together.
 */
namespace Cribbage.Platform;

/// <summary>The fixed text of each error code; players see it after "Error: ".</summary>
public static class BackendErrorMessages
{
    /// <summary>
    /// InternalError has no arm of its own: it shares the last one with numbers outside the enum. A
    /// new code added without an arm therefore reads "Internal error." and throws nothing.
    /// </summary>
    public static string For(BackendErrorCode code) => code switch
    {
        BackendErrorCode.ServiceUnavailable => "The game service cannot be reached.",
        BackendErrorCode.NotLoggedIn => "Not logged in.",
        BackendErrorCode.InvalidRequest => "The request is not valid.",
        BackendErrorCode.LoginFailed => "Invalid e-mail address or password.",
        BackendErrorCode.AccountNotCreated => "The account could not be created.",
        BackendErrorCode.InvalidEmail => "Invalid e-mail address.",
        BackendErrorCode.InvalidPassword => "The password must have 6 to 100 characters.",
        BackendErrorCode.SessionExpired => "The session has expired. Please log in again.",
        BackendErrorCode.TooManyRequests => "Too many requests. Please try again later.",
        BackendErrorCode.SignInNotAvailable => "This sign-in is not available.",
        BackendErrorCode.InvalidDisplayName => "This name is not allowed.",
        BackendErrorCode.NameNotAvailable => "This name is not available.",
        BackendErrorCode.AccountNotFound => "The account was not found.",
        BackendErrorCode.InvalidRecoveryToken => "The recovery link is not valid or has expired.",
        BackendErrorCode.LinkedAccountAlreadyClaimed => "This login is already used by another account.",
        BackendErrorCode.FunctionNotAvailable => "This function is not available.",
        BackendErrorCode.UnknownFunction => "Unknown function.",
        BackendErrorCode.InvalidFunctionArgument => "The function's argument is not valid.",
        BackendErrorCode.RequestTooLarge => "The request is too large.",
        _ => "Internal error.",
    };
}
