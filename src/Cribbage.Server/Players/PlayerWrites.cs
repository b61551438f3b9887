using Cribbage.Platform;
using Cribbage.Server.Security;

namespace Cribbage.Server.Players;

/// <summary>
/// Runs one write of a player at a time, so a busy account holds at most one database connection and others
/// are not kept waiting behind it; a few more of its writes wait their turn, further ones are answered 429.
/// </summary>
public sealed class PlayerWrites(ServiceOptions options)
{
    private readonly Dictionary<string, Turn> turns = new(StringComparer.Ordinal);

    /// <summary>The player's turn, to dispose when the write is done; null when too many of its writes wait.</summary>
    public async Task<IDisposable?> EnterAsync(string playerId, CancellationToken cancellationToken)
    {
        Turn turn;
        lock (turns)
        {
            if (!turns.TryGetValue(playerId, out turn!))
            {
                turn = new Turn(this, playerId);
                turns[playerId] = turn;
            }

            if (turn.Holders > options.PlayerWritesWaiting)
            {
                return null;
            }

            turn.Holders++;
        }

        try
        {
            await turn.Gate.WaitAsync(cancellationToken);
        }
        catch (OperationCanceledException)
        {
            Leave(turn);
            throw;
        }

        return turn;
    }

    private void Leave(Turn turn)
    {
        lock (turns)
        {
            if (--turn.Holders == 0)
            {
                turns.Remove(turn.PlayerId);
            }
        }
    }

    /// <summary>One player's line: the running write and those waiting.</summary>
    private sealed class Turn(PlayerWrites owner, string playerId) : IDisposable
    {
        public string PlayerId { get; } = playerId;

        public SemaphoreSlim Gate { get; } = new(1, 1);

        public int Holders { get; set; }

        public void Dispose()
        {
            Gate.Release();
            owner.Leave(this);
        }
    }
}

/// <summary>Lets a player route run only in its player's turn (see <see cref="PlayerWrites"/>).</summary>
public sealed class PlayerWriteFilter(PlayerWrites writes) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        using var turn = await writes.EnterAsync(Sessions.PlayerOf(context.HttpContext), context.HttpContext.RequestAborted);
        return turn == null ? Api.Error(BackendErrorCode.TooManyRequests) : await next(context);
    }
}
