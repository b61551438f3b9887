using Engine;

/// <summary>The quitting scene's script: ends the application as soon as it starts.</summary>
public class QuittingSceneScript : Component
{
    protected override void OnStart()
    {
        App.Quit();
        if (SystemInfoManager.Platform == SystemInfoManager.PlatformType.iOS && SystemInfoManager.IsRunningOnMac())
        {
            App.Quit();
        }
    }
}
