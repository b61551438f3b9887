namespace Cribbage.Server.Security;

/// <summary>Counts requests per key in windows that end by themselves: in this process, or shared by every node.</summary>
public interface IRateCounter
{
    /// <summary>Counts one more request under the key; the count so far, the window counting from the first.</summary>
    Task<long> CountAsync(string key, TimeSpan window);
}
