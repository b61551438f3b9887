namespace Cribbage.Server.Storage;

/// <summary>What "/health" says of the store: whether it answers, and whether damage has been seen since the start.</summary>
public sealed class StoreHealth(IGameStore store)
{
    public const string Ok = "ok";
    public const string Unavailable = "unavailable";
    public const string Damaged = "damaged";

    private volatile bool damaged;

    /// <summary>Remembers damage that a request ran into; the service keeps answering what it still can.</summary>
    public void ReportDamage() => damaged = true;

    public async Task<string> StateAsync(CancellationToken cancellationToken)
    {
        if (damaged)
        {
            return Damaged;
        }

        try
        {
            return await store.IsAvailableAsync(cancellationToken) ? Ok : Unavailable;
        }
        catch (System.Data.Common.DbException)
        {
            return Unavailable;
        }
    }
}
