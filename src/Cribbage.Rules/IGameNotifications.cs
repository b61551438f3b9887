namespace Cribbage;

/// <summary>The notification bus on which the board announces plays, counted hands and finished games.</summary>
public interface IGameNotifications
{
    void PostNotification(object sender, string name, object data);
}
