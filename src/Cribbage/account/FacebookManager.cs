/// <summary>The social network client. So far only the signed-in user's record ("id", "first_name", "name").</summary>
public class FacebookManager
{
    public static FacebookManager? sharedManager;

    public Dictionary<string, string> loggedInUser = [];

    public static Dictionary<string, string>? CurrentUser => sharedManager?.loggedInUser;
}
