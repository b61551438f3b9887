namespace Cribbage.Platform;

/// <summary>
/// The social network client on a machine without the network's SDK: it starts, is never logged in, and answers
/// every login and graph request with <see cref="Message"/>, posted to the given queue like a real answer.
/// </summary>
public sealed class UnavailableSocialClient(MainThreadQueue queue) : ISocialClient
{
    public const string Message = "Facebook sign-in is not available in this version";

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => false;

    public SocialAccessToken? AccessToken => null;

    public void Initialize(Action done) => queue.Post(() =>
    {
        IsInitialized = true;
        done();
    });

    public void ActivateApp()
    {
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> answer) =>
        queue.Post(() => answer(new SocialLoginResult(false, Message)));

    public void LogOut()
    {
    }

    public void GraphGet(string path, Action<SocialGraphResult> answer) => queue.Post(() => answer(new SocialGraphResult(null, Message)));

    public void GraphPost(string path, SocialForm form, Action<SocialGraphResult> answer) => queue.Post(() => answer(new SocialGraphResult(null, Message)));

    public void DownloadPicture(string address, Action<byte[]?> answer) => queue.Post(() => answer(null));
}
