namespace Cribbage.Server;

/// <summary>The service's settings (configuration section "Service").</summary>
public sealed class ServiceOptions
{
    public const string Section = "Service";

    /// <summary>Where the SQLite file and the mail pickup folder live.</summary>
    public string DataFolder { get; set; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "cribbage-server");

    /// <summary>A PostgreSQL connection string; SQLite in the data folder when empty.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>
    /// A Redis connection string: the room directory, the rate counts and the room messages are then shared
    /// by every node that names the same Redis (and the same PostgreSQL). Rooms live in this process when empty.
    /// </summary>
    public string? RedisConnectionString { get; set; }

    public int PasswordIterations { get; set; } = 600_000;

    /// <summary>Password hashes that may wait for a hashing thread; beyond them logins and registrations answer 503.</summary>
    public int PasswordHashesWaiting { get; set; } = 64;

    public int SessionSlidingMinutes { get; set; } = 120;

    public int SessionAbsoluteHours { get; set; } = 24;

    /// <summary>The key of the operator routes; the routes are closed while it is empty.</summary>
    public string? OperatorKey { get; set; }

    /// <summary>Allows plain HTTP on an address other than loopback.</summary>
    public bool AllowInsecureRemote { get; set; }

    public bool EnableStatisticsReset { get; set; }

    /// <summary>Item ids of the theme catalogue that inventories accept besides the unlock names.</summary>
    public List<string> ThemeIds { get; set; } = ["Cribbage"];

    /// <summary>Logins, registrations and recoveries per client address per minute.</summary>
    public int AuthLimitPerAddress { get; set; } = 30;

    /// <summary>Logins, registrations and recoveries per e-mail address per minute.</summary>
    public int AuthLimitPerEmail { get; set; } = 10;

    /// <summary>Cloud function calls per player per minute.</summary>
    public int FunctionLimitPerPlayer { get; set; } = 120;

    /// <summary>Writes of one player that may wait while another of that player's writes runs; beyond them the player gets 429.</summary>
    public int PlayerWritesWaiting { get; set; } = 8;

    public int MaxRequestBodyBytes { get; set; } = 64 * 1024;

    public int RequestTimeoutSeconds { get; set; } = 10;

    public int MaxRoomMessageBytes { get; set; } = 8 * 1024;

    /// <summary>Room events a client may raise per second (a burst of twice as many is allowed).</summary>
    public int RoomEventsPerSecond { get; set; } = 20;

    /// <summary>Room requests (hello, find, create, join, leave) a client may make per second (a burst of twice as many).</summary>
    public int RoomOperationsPerSecond { get; set; } = 5;

    /// <summary>The address that recovery mails link to.</summary>
    public string PublicAddress { get; set; } = "http://127.0.0.1:5080";

    public string? SmtpHost { get; set; }

    public int SmtpPort { get; set; } = 587;

    public bool SmtpSsl { get; set; } = true;

    public string? SmtpUser { get; set; }

    public string? SmtpPassword { get; set; }

    public string MailFrom { get; set; } = "no-reply@localhost";

    /// <summary>Issuers whose social and identity tokens are trusted.</summary>
    public List<TrustedIssuer> TrustedIssuers { get; set; } = [];

    public string MailPickupFolder => Path.Combine(DataFolder, "mail");
}

/// <summary>
/// A token issuer: "social" tokens stand for the social network's access tokens, "identity" tokens for the
/// identity-token logins of <see cref="ConnectionId"/>. The key is an ECDSA P-256 public key (base64 SubjectPublicKeyInfo).
/// </summary>
public sealed class TrustedIssuer
{
    public string Kind { get; set; } = "";

    public string? ConnectionId { get; set; }

    public string Issuer { get; set; } = "";

    public string Audience { get; set; } = "";

    public string PublicKey { get; set; } = "";
}
