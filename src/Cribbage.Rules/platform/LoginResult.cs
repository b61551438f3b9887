namespace Cribbage.Platform;

/// <summary>A successful login. <see cref="DeviceToken"/> is issued by e-mail logins only.</summary>
public sealed record LoginResult(string PlayFabId, bool NewlyCreated, string SessionTicket, string? DeviceToken);
