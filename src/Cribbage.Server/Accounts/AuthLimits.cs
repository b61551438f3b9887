using Cribbage.Server.Security;

namespace Cribbage.Server.Accounts;

/// <summary>The rate limits of logins, registrations and recoveries: per client address and per e-mail address.</summary>
public sealed class AuthLimits(ServiceOptions options, TimeProvider clock)
{
    private readonly RateLimiter perAddress = new(options.AuthLimitPerAddress, clock);
    private readonly RateLimiter perEmail = new(options.AuthLimitPerEmail, clock);

    public bool Allow(HttpContext context, string? emailKey)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var addressAllowed = perAddress.TryAcquire(address);
        var emailAllowed = emailKey == null || perEmail.TryAcquire(emailKey);
        return addressAllowed && emailAllowed;
    }
}
