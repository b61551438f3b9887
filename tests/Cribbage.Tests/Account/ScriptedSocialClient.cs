using Cribbage.Platform;

namespace Cribbage.Tests.Account;

/// <summary>
/// A social network client driven by the test: logins wait until the test answers them; graph requests and
/// picture downloads are answered at once from the script (an unscripted path answers an error).
/// </summary>
public sealed class ScriptedSocialClient : ISocialClient
{
    public const string UserId = "10042";
    public const string PictureAddress = "https://pictures.example/10042.png";

    public bool IsInitialized { get; set; }

    public bool IsLoggedIn { get; set; }

    public SocialAccessToken? AccessToken => IsLoggedIn ? new SocialAccessToken("token-" + UserId, UserId) : null;

    public int activations;
    public int logouts;
    public readonly List<(IReadOnlyList<string> Permissions, Action<SocialLoginResult> Answer)> logins = [];
    public readonly List<string> requests = [];
    public readonly List<(string Path, SocialForm Form)> posts = [];
    public readonly Dictionary<string, SocialGraphResult> graph = [];
    public readonly Dictionary<string, byte[]?> pictures = [];
    public SocialGraphResult postAnswer = new("{\"id\":\"1\"}", null);

    /// <summary>The network's answers for a user with a picture and two friends, granting "email".</summary>
    public static ScriptedSocialClient WithUser(bool friends = true)
    {
        var client = new ScriptedSocialClient();
        client.graph[FacebookManager.PermissionsPath] = Json("{\"data\":[{\"permission\":\"email\",\"status\":\"granted\"},{\"permission\":\"user_friends\",\"status\":\"declined\"}]}");
        client.graph[FacebookManager.UserPath] = Json("{\"id\":\"" + UserId + "\",\"first_name\":\"Ann\",\"name\":\"Ann Baker\""
            + (friends ? ",\"friends\":{\"data\":[{\"first_name\":\"Bo\",\"id\":\"7\"},{\"first_name\":\"Cy\",\"id\":\"8\"}]}" : string.Empty) + "}");
        client.graph["/me/picture?g&width=128&height=128&redirect=false"] = Json("{\"data\":{\"url\":\"" + PictureAddress + "\"}}");
        client.pictures[PictureAddress] = SpriteCanvas.EncodePng(128, 128, new byte[128 * 128 * 4]);
        return client;
    }

    public static SocialGraphResult Json(string raw) => new(raw, null);

    public void Initialize(Action done)
    {
        IsInitialized = true;
        done();
    }

    public void ActivateApp() => activations++;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> answer) => logins.Add((permissions, answer));

    /// <summary>Answers the oldest waiting login; a success leaves the client logged in unless told otherwise.</summary>
    public void AnswerLogin(SocialLoginResult result, bool leavesSession = true)
    {
        var (_, answer) = logins[0];
        logins.RemoveAt(0);
        IsLoggedIn |= leavesSession && result == SocialLoginResult.Success;
        answer(result);
    }

    public void LogOut()
    {
        logouts++;
        IsLoggedIn = false;
    }

    public void GraphGet(string path, Action<SocialGraphResult> answer)
    {
        requests.Add(path);
        answer(graph.GetValueOrDefault(path) ?? new SocialGraphResult(null, "unknown path " + path));
    }

    public void GraphPost(string path, SocialForm form, Action<SocialGraphResult> answer)
    {
        posts.Add((path, form));
        answer(postAnswer);
    }

    public void DownloadPicture(string address, Action<byte[]?> answer) => answer(pictures.GetValueOrDefault(address));
}
