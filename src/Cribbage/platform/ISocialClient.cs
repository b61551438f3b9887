namespace Cribbage.Platform;

/// <summary>
/// The social network's client: start-up, app activation, a login with read permissions, the access token, graph
/// requests answered with raw JSON text, and picture downloads. Every answer arrives on the main thread.
/// </summary>
public interface ISocialClient
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The current session's token, or null when not logged in.</summary>
    SocialAccessToken? AccessToken { get; }

    void Initialize(Action done);

    void ActivateApp();

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> answer);

    void LogOut();

    void GraphGet(string path, Action<SocialGraphResult> answer);

    void GraphPost(string path, SocialForm form, Action<SocialGraphResult> answer);

    /// <summary>Downloads the picture at the address: its encoded bytes, or null when it could not be fetched.</summary>
    void DownloadPicture(string address, Action<byte[]?> answer);
}

public sealed record SocialAccessToken(string TokenString, string UserId);

/// <summary>A login's answer: cancelled by the player, failed with an error text, or (neither) a success.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error)
{
    public static SocialLoginResult Success { get; } = new(false, null);
}

/// <summary>A graph request's answer: the raw JSON text, or an error text.</summary>
public sealed record SocialGraphResult(string? RawResult, string? Error);

/// <summary>A form posted to the graph: text fields and one binary file field.</summary>
public sealed record SocialForm(IReadOnlyDictionary<string, string> Fields, string FileField, string FileName, byte[] File);
