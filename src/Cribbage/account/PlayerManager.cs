/// <summary>The local player's profile. Every query tolerates a missing shared instance.</summary>
public class PlayerManager
{
    public static PlayerManager? shared;

    public int level;

    public static int GetCurrentLevel() => shared?.level ?? 0;
}
