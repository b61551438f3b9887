/// <summary>
/// Apple sign-in. It is offered on iOS (and in the editor) only; a build for those platforms obtains the identity
/// token and the user record here. On this platform there is none, so the account dialog does not offer it.
/// </summary>
public class SignInWithAppleManager
{
    public static bool IsOffered => SystemInfoManager.Platform is SystemInfoManager.PlatformType.iOS or SystemInfoManager.PlatformType.Editor;
}
