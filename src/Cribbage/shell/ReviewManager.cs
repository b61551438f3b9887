using Engine;

/// <summary>Stands for the prompts and outside links until they are built: each link is logged.</summary>
public static class ReviewManager
{
    public static void LaunchContactPage() => Log.Info("ReviewManager: contact page requested");

    public static void LaunchPrivacyPolicyLink() => Log.Info("ReviewManager: privacy policy requested");

    public static void LaunchTermsOfServiceLink() => Log.Info("ReviewManager: terms of service requested");

    /// <summary>No update prompt until the update rules are built.</summary>
    public static bool CheckForUpgradePrompt() => false;
}
