/// <summary>The build's version: the text shown to the player and the code the review and update rules compare.</summary>
public static class CurrentBundleVersion
{
    public const string version = "1.3.0 (10300031)";
    public const int versionCode = 10300031;
}
