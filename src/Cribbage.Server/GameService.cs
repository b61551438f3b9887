/*
 * Assembles the web application in two steps. Build reads the settings, refuses plain HTTP beyond
 * loopback, registers the services and then adds middleware and routes; InitializeAsync checks the
 * store and prepares its tables, so it belongs after Build and before requests are served. Both
 * can hand back a refusal text for the caller to report. Routes and hub share the singletons
 * registered here, and exceptions that escape a route end in Classify, which picks the answer's
 * error code and thereby whether the failure is logged.
 */
using System.Data.Common;
using System.Net;
using Cribbage.Platform;
using Cribbage.Server.Accounts;
using Cribbage.Server.Cluster;
using Cribbage.Server.Config;
using Cribbage.Server.Functions;
using Cribbage.Server.Mail;
using Cribbage.Server.Names;
using Cribbage.Server.Operator;
using Cribbage.Server.Players;
using Cribbage.Server.Rooms;
using Cribbage.Server.Security;
using Cribbage.Server.Storage;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Http.Timeouts;

namespace Cribbage.Server;

/// <summary>Builds the service: the backend's HTTP routes and the room hub over one store.</summary>
public static class GameService
{
    public const string DefaultAddress = "http://127.0.0.1:5080";

    /// <summary>The built service, or null with the reason when its settings are unsafe.</summary>
    public static (WebApplication? App, string? Refusal) Build(string[] args, Action<IServiceCollection>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Get returns null when the section is absent, and the defaults of ServiceOptions then
        // apply.
        var options = builder.Configuration.GetSection(ServiceOptions.Section).Get<ServiceOptions>() ?? new ServiceOptions();
        var urls = builder.Configuration["urls"];
        if (string.IsNullOrWhiteSpace(urls))
        {
            // Set on the host as well, so the address checked below is the one it is told to
            // listen on.
            urls = DefaultAddress;
            builder.WebHost.UseUrls(urls);
        }

        var addresses = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var loopbackOnly = addresses.All(IsLoopback);
        if (!options.AllowInsecureRemote && addresses.Any(address => address.StartsWith("http:", StringComparison.OrdinalIgnoreCase) && !IsLoopback(address)))
        {
            return (null, "The service listens on plain HTTP only on loopback; use HTTPS or set Service:AllowInsecureRemote.");
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.RequestTimeoutSeconds);
        });

        var clock = TimeProvider.System;
        // A copy, so that adding the development issuers leaves the list in the shared options
        // unchanged.
        var trusted = new List<TrustedIssuer>(options.TrustedIssuers);
        DevelopmentIssuer? development = null;
        // Both conditions are needed: the development issuers are trusted, and their endpoints
        // mapped, only in the Development environment and with every address on loopback.
        if (builder.Environment.IsDevelopment() && loopbackOnly)
        {
            development = new DevelopmentIssuer(clock);
            trusted.AddRange(development.Issuers);
        }

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(clock);
        // The factory runs at the first resolve, which is the GetRequiredService call after the
        // application is built, so a refusal above opens no database.
        services.AddSingleton(_ => OpenDatabase(options));
        services.AddSingleton<IGameStore, SqlGameStore>();
        services.AddSingleton<StoreHealth>();
        services.AddSingleton(_ => new PasswordHasher(options.PasswordIterations, options.PasswordHashesWaiting));
        services.AddSingleton(new TokenVerifier(trusted, clock));
        services.AddSingleton<Sessions>();
        services.AddSingleton<SessionFilter>();
        services.AddSingleton<AuthLimits>();
        services.AddSingleton<FunctionLimits>();
        services.AddSingleton<PlayerWrites>();
        services.AddSingleton<PlayerWriteFilter>();
        services.AddSingleton<Logins>();
        services.AddSingleton(new ItemCatalog(options.ThemeIds));
        services.AddSingleton<CloudFunctions>();
        services.AddSingleton<IDisplayNameFilter, WordFilterNameFilter>();
        services.AddSingleton<DisplayNames>();
        services.AddHostedService<StorePurger>();
        services.AddSingleton<MailOutbox>();
        // Hosts the same instance that callers resolve. Registering the type directly would create
        // a second outbox, whose loop would read its own queue and never see their messages.
        services.AddHostedService(provider => provider.GetRequiredService<MailOutbox>());
        services.AddSingleton<RoomLimits>();
        // Binding failures then throw BadHttpRequestException in every environment and reach
        // Classify, which gives them the backend's own error format.
        services.Configure<RouteHandlerOptions>(route => route.ThrowOnBadRequest = true);
        // A body that names a property twice, such as {"a":1,"a":2}, fails to bind instead of
        // letting the last value win.
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.AllowDuplicateProperties = false);

        // An overrun cancels the request's store calls and hashing (its transaction rolls back) and answers 503.
        services.AddRequestTimeouts(timeouts => timeouts.DefaultPolicy = new RequestTimeoutPolicy
        {
            Timeout = TimeSpan.FromSeconds(options.RequestTimeoutSeconds),
            WriteTimeoutResponse = context => Api.WriteError(context, BackendErrorCode.ServiceUnavailable),
        });
        var signalR = services.AddSignalR(hub =>
        {
            hub.MaximumReceiveMessageSize = options.MaxRoomMessageBytes;
            hub.ClientTimeoutInterval = TimeSpan.FromSeconds(30);
            hub.EnableDetailedErrors = false;
        });
        // Both branches have to supply IRoomDirectory and IRateCounter; a service added to one
        // needs its counterpart in the other.
        if (string.IsNullOrWhiteSpace(options.RedisConnectionString))
        {
            services.AddSingleton<IRoomDirectory, RoomDirectory>();
            services.AddSingleton<IRateCounter, MemoryRateCounter>();
        }
        else
        {
            SharedState.Add(services, signalR, options.RedisConnectionString);
        }

        // Runs after the registrations above and before the container is built, so when a caller
        // registers a service again, its registration is the one resolved.
        configure?.Invoke(services);

        var app = builder.Build();
        // Resolved once, after configure had its chance to replace it, and captured by the two
        // exception callbacks below.
        var database = app.Services.GetRequiredService<SqlDatabase>();
        // Both callbacks call Classify, so it can run twice for one failure; whatever it does
        // besides choosing a code must bear repeating.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context => Api.WriteError(context, Classify(context.Features.Get<IExceptionHandlerFeature>()?.Error, database, context.RequestServices)),

            // A bad body or a busy store is an answer, not a fault to log with its stack.
            SuppressDiagnosticsCallback = context => Classify(context.Exception, database, context.HttpContext.RequestServices) != BackendErrorCode.InternalError,
        });
        app.UseRequestTimeouts();
        AccountEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        ConfigEndpoints.Map(app);
        OperatorEndpoints.Map(app);
        if (development != null)
        {
            DevelopmentEndpoints.Map(app, development);
        }

        // A hub connection stays open far longer than a request, and the default timeout policy
        // would cut it off.
        app.MapHub<RoomHub>(RoomWire.HubPath).DisableRequestTimeout();
        return (app, null);
    }

    /// <summary>Checks the store and creates its tables; the reason the service cannot start on it, or null.</summary>
    public static async Task<string?> InitializeAsync(WebApplication app)
    {
        // The store is checked only when ICU was found, and tables are created only when both
        // checks return null.
        var refusal = UnicodeText.Missing ?? await app.Services.GetRequiredService<SqlDatabase>().CheckAsync();
        if (refusal == null)
        {
            await app.Services.GetRequiredService<IGameStore>().InitializeAsync();
        }

        return refusal;
    }

    /// <summary>
    /// A blank PostgreSQL connection string selects the SQLite file in the data folder.
    /// </summary>
    private static SqlDatabase OpenDatabase(ServiceOptions options) =>
        string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteDatabase(Path.Combine(options.DataFolder, "cribbage.db"), options.RequestTimeoutSeconds)
            : new PostgresDatabase(options.PostgresConnectionString, options.RequestTimeoutSeconds);

    /// <summary>The error code a failed request answers with: 400 for a bad body, 503 for load, 500 for the rest.</summary>
    private static BackendErrorCode Classify(Exception? exception, SqlDatabase database, IServiceProvider services)
    {
        // The order matters: a transient database failure is taken as load before the damage test
        // is made. Cancellation counts as load too, and a null exception falls through to
        // InternalError.
        switch (exception)
        {
            case BadHttpRequestException bad:
                return bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? BackendErrorCode.RequestTooLarge : BackendErrorCode.InvalidRequest;
            case OperationCanceledException:
                return BackendErrorCode.ServiceUnavailable;
            case DbException failure when database.IsTransient(failure):
                return BackendErrorCode.ServiceUnavailable;
            case DbException failure when database.IsDamage(failure):
                // Tells the singleton that the health route asks for its state, so damage met by
                // one request can show there.
                services.GetRequiredService<StoreHealth>().ReportDamage();
                return BackendErrorCode.InternalError;
            default:
                return BackendErrorCode.InternalError;
        }
    }

    private static bool IsLoopback(string address)
    {
        if (!Uri.TryCreate(address.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var uri))
        {
            return false;
        }

        // The brackets of an IPv6 host such as [::1] are trimmed because the address is parsed
        // without them.
        return uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }
}
