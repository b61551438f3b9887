using Cribbage.Platform;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Security;

/// <summary>
/// Session tickets: 256 random bits handed to the client, kept only as hashes, ending after a quiet spell
/// (sliding) or a fixed lifetime (absolute), whichever comes first.
/// </summary>
public sealed class Sessions(IGameStore store, ServiceOptions options, TimeProvider clock)
{
    private const string PlayerItem = "Cribbage.Player";
    private const long TouchSeconds = 60;

    /// <summary>A new ticket of the player; null when the player is gone.</summary>
    public async Task<string?> CreateAsync(string playerId, CancellationToken cancellationToken)
    {
        var ticket = Secrets.NewToken();
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        return await store.CreateSessionAsync(Secrets.Hash(ticket), playerId, now, now + (options.SessionAbsoluteHours * 3600L), cancellationToken) ? ticket : null;
    }

    /// <summary>The player of the request's ticket, or null when it has none, an unknown one or an ended one.</summary>
    public async Task<string?> ResolveAsync(HttpContext context)
    {
        var ticket = Ticket(context);
        if (ticket == null)
        {
            return null;
        }

        var hash = Secrets.Hash(ticket);
        var session = await store.FindSessionAsync(hash, context.RequestAborted);
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (session == null)
        {
            return null;
        }

        if (now >= session.Expires || now - session.LastSeen >= options.SessionSlidingMinutes * 60L)
        {
            await store.DeleteSessionAsync(hash, context.RequestAborted);
            return null;
        }

        if (now - session.LastSeen >= TouchSeconds)
        {
            await store.TouchSessionAsync(hash, now, context.RequestAborted);
        }

        context.Items[PlayerItem] = session.PlayerId;
        return session.PlayerId;
    }

    public Task RevokeAsync(string ticket, CancellationToken cancellationToken) => store.DeleteSessionAsync(Secrets.Hash(ticket), cancellationToken);

    public static string? Ticket(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && header.Length > 7 && header.Length < 200 ? header[7..] : null;
    }

    /// <summary>The session's player, set by <see cref="SessionFilter"/> before any player route runs.</summary>
    public static string PlayerOf(HttpContext context) => (string)context.Items[PlayerItem]!;
}

/// <summary>Lets a request through only with a live session; the player it acts for comes from there alone.</summary>
public sealed class SessionFilter(Sessions sessions) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next) =>
        await sessions.ResolveAsync(context.HttpContext) == null ? Api.Error(BackendErrorCode.SessionExpired) : await next(context);
}
