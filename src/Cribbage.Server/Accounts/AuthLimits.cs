/*
 * Puts one authentication attempt to two rate limiters and allows it only when both agree.
 */
using Cribbage.Server.Security;

namespace Cribbage.Server.Accounts;

/// <summary>The rate limits of logins, registrations and recoveries: per client address and per e-mail address.</summary>
public sealed class AuthLimits(ServiceOptions options, IRateCounter counter, TimeProvider clock)
{
    private readonly RateLimiter perAddress = new("auth-address", options.AuthLimitPerAddress, counter, clock);
    private readonly RateLimiter perEmail = new("auth-email", options.AuthLimitPerEmail, counter, clock);

    public async Task<bool> AllowAsync(HttpContext context, string? emailKey)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var addressAllowed = await perAddress.TryAcquireAsync(address);
        // Asked even when the address was refused, so neither limiter's result hides the attempt
        // from the other; a null key, as token logins pass, skips this limit.
        var emailAllowed = emailKey == null || await perEmail.TryAcquireAsync(emailKey);
        return addressAllowed && emailAllowed;
    }
}
