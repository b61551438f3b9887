/// <summary>A network listed for some builds that never has an ad.</summary>
public class VungleProvider : AdvertisingProvider
{
    public override string GetProviderName() => "Vungle";
}
