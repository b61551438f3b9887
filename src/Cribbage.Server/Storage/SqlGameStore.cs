/*
 * Keeps players, logins, sessions, tokens, game data and remote settings in relational tables,
 * opening a connection for each piece of work. Reads go through ReadAsync, without a transaction.
 * Writes go through WriteAsync, which takes the write lock, begins a transaction, locks the
 * player's row if one is named, runs the passed delegate and commits, repeating it all on a
 * conflict. Delegates reach the database through the nested Sql helper, which binds parameters and
 * cancellation. InitializeAsync creates the tables the other methods query, so it must finish
 * first. Instances hold no changing state; what calls share is in the database.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Cribbage.Server.Names;

namespace Cribbage.Server.Storage;

/// <summary>
/// The store in SQL that SQLite and PostgreSQL both speak; values always travel as parameters. Every write that
/// touches a player's rows runs in a transaction that first locks the player's row and ends without a change
/// when the player is gone, so writes of one player queue in one order and none outlives a deletion.
/// </summary>
public sealed class SqlGameStore(SqlDatabase database, ILogger<SqlGameStore> log) : IGameStore
{
    /// <summary>
    /// Names both the counters row that ApplyStatistics advances and the property in its JSON
    /// answer. Stored rows carry this text, so a changed value would start the players' counts
    /// again at 1.
    /// </summary>
    public const string StatisticsVersion = "Statistics.Version";
    /// <summary>
    /// Advances separately from the statistics counter, so a change of one kind leaves the other's
    /// version as it was.
    /// </summary>
    public const string InventoryVersion = "Inventory.Version";

    /// <summary>The most devices of one player that keep a token; a further one takes the place of the least recently signed in.</summary>
    public const int MaxDevices = 10;

    /// <summary>
    /// The first run counts: conflicts on attempts 1 to 3 lead to another run, and one on attempt 4
    /// reaches the caller.
    /// </summary>
    private const int MaxAttempts = 4;
    /// <summary>
    /// The row of this name in migrations marks the rekeying of display names as done; with another
    /// value it would run again at the next start.
    /// </summary>
    private const string DisplayNameKeys = "display-name-skeletons";

    /// <summary>
    /// These run in order at each start, so each one must be repeatable. IF NOT EXISTS skips a
    /// table that is already there without altering it, so a column added to a statement here does
    /// not reach an existing database by itself.
    /// </summary>
    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, created BIGINT NOT NULL, display_name TEXT, display_name_key TEXT UNIQUE)",
        "CREATE TABLE IF NOT EXISTS email_accounts (email_key TEXT PRIMARY KEY, player_id TEXT NOT NULL UNIQUE, email TEXT NOT NULL, password_hash TEXT NOT NULL, password_salt TEXT NOT NULL, iterations BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS identities (provider TEXT NOT NULL, subject TEXT NOT NULL, player_id TEXT NOT NULL, PRIMARY KEY (provider, subject))",
        "CREATE INDEX IF NOT EXISTS identities_player ON identities (player_id)",
        "CREATE TABLE IF NOT EXISTS sessions (ticket_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, last_seen BIGINT NOT NULL, expires BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS sessions_player ON sessions (player_id)",
        "CREATE TABLE IF NOT EXISTS device_logins (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, session_hash TEXT, serial BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS device_logins_player ON device_logins (player_id)",
        "CREATE TABLE IF NOT EXISTS recovery_tokens (token_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL, expires BIGINT NOT NULL, used BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS counters (player_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, PRIMARY KEY (player_id, name))",
        "CREATE TABLE IF NOT EXISTS user_data (player_id TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (player_id, name))",
        "CREATE TABLE IF NOT EXISTS statistics (player_id TEXT NOT NULL, name TEXT NOT NULL, value BIGINT NOT NULL, PRIMARY KEY (player_id, name))",
        "CREATE TABLE IF NOT EXISTS inventory (player_id TEXT NOT NULL, item_id TEXT NOT NULL, position BIGINT NOT NULL, PRIMARY KEY (player_id, item_id))",
        "CREATE TABLE IF NOT EXISTS currencies (player_id TEXT NOT NULL, code TEXT NOT NULL, balance BIGINT NOT NULL, PRIMARY KEY (player_id, code))",
        "CREATE TABLE IF NOT EXISTS applied_requests (player_id TEXT NOT NULL, request_id TEXT NOT NULL, result TEXT NOT NULL, created BIGINT NOT NULL, PRIMARY KEY (player_id, request_id))",
        "CREATE TABLE IF NOT EXISTS remote_config (environment TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (environment, name))",
        "CREATE TABLE IF NOT EXISTS migrations (name TEXT PRIMARY KEY)",
    ];

    /// <summary>
    /// The tables DeletePlayerAsync empties by player_id. The schema declares no foreign keys, so
    /// nothing cascades: a new table with player rows must be listed here or its rows outlive the
    /// player. The names go straight into SQL text and must stay constants.
    /// </summary>
    private static readonly string[] PlayerTables =
        ["email_accounts", "identities", "sessions", "device_logins", "recovery_tokens", "counters", "user_data", "statistics", "inventory", "currencies", "applied_requests"];

    /// <summary>
    /// Creates the schema and moves old device tokens in one transaction, then rekeys display names
    /// in a second. It can run at each start, because finished steps are recognised by the tables
    /// or the migrations row they left.
    /// </summary>
    public async Task InitializeAsync()
    {
        await WriteAsync(null, false, async sql =>
        {
            foreach (var statement in Schema)
            {
                await sql.Execute(statement);
            }

            // Earlier versions kept one token per player; each becomes that player's one device.
            if (await sql.Scalar(database.HasTableSql, ("n", "device_tokens")) != null)
            {
                // Without a session hash, a moved token cannot be matched by
                // DeleteDeviceTokenOfSessionAsync until ReplaceDeviceTokenAsync ties it to a
                // session. Serial 1 suffices for a player's one device; the next sign-in gets 2.
                await sql.Execute("INSERT INTO device_logins (token_hash, player_id, session_hash, serial) SELECT token_hash, player_id, NULL, 1 FROM device_tokens");
                // The drop commits together with the copy. Were the old table left behind, the
                // next start would insert the same token hashes again and break the primary key.
                await sql.Execute("DROP TABLE device_tokens");
            }

            return true;
        }, CancellationToken.None);
        // Needs the players and migrations tables, so it comes after the schema has been
        // committed.
        await RekeyDisplayNamesAsync();
    }

    /// <summary>
    /// Nothing is caught here, so a failed connection or query reaches the caller as an exception.
    /// </summary>
    public Task<bool> IsAvailableAsync(CancellationToken cancellationToken = default) =>
        ReadAsync(async sql => Long(await sql.Scalar("SELECT 1")) == 1, cancellationToken);

    /// <summary>
    /// Answers the new player's id, or null when the e-mail key is taken. There is no player row to
    /// lock yet, so two registrations of one address can both pass the lookup; the primary key on
    /// email_key then admits one, and the catch gives the other the same null.
    /// </summary>
    public async Task<string?> CreateEmailPlayerAsync(string emailKey, string email, PasswordHash password, long now, CancellationToken cancellationToken = default)
    {
        try
        {
            return await WriteAsync<string?>(null, null, async sql =>
            {
                // Settles the ordinary duplicate without raising a constraint error.
                if (await sql.Scalar("SELECT player_id FROM email_accounts WHERE email_key = @e", ("e", emailKey)) != null)
                {
                    return null;
                }

                var playerId = NewPlayerId();
                // Both inserts share the transaction, so an account that is refused takes its
                // player row with it and no player is left without a login.
                await sql.Execute("INSERT INTO players (id, created) VALUES (@p, @c)", ("p", playerId), ("c", now));
                await sql.Execute(
                    "INSERT INTO email_accounts (email_key, player_id, email, password_hash, password_salt, iterations) VALUES (@e, @p, @m, @h, @s, @i)",
                    ("e", emailKey), ("p", playerId), ("m", email), ("h", password.Hash), ("s", password.Salt), ("i", (long)password.Iterations));
                return playerId;
            }, cancellationToken);
        }
        catch (DbException exception) when (database.IsUniqueViolation(exception))
        {
            // The transaction was disposed without a commit before this point, so the losing
            // registration leaves nothing behind.
            return null;
        }
    }

    /// <summary>
    /// The key is the table's primary key, so the callback runs at most once; without a row the
    /// account stays null.
    /// </summary>
    public Task<EmailAccount?> FindEmailAccountAsync(string emailKey, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql =>
        {
            EmailAccount? account = null;
            await sql.Rows("SELECT player_id, password_hash, password_salt, iterations, email FROM email_accounts WHERE email_key = @e", row =>
                account = new EmailAccount(row.GetString(0), new PasswordHash(row.GetString(1), row.GetString(2), Convert.ToInt32(row.GetValue(3), CultureInfo.InvariantCulture)),
                    row.GetString(4)),
                ("e", emailKey));
            return account;
        }, cancellationToken);

    public Task<string?> FindEmailPlayerAsync(string emailKey, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql => (string?)await sql.Scalar("SELECT player_id FROM email_accounts WHERE email_key = @e", ("e", emailKey)), cancellationToken);

    /// <summary>
    /// Changes nothing when the player has no e-mail account. Sessions and device tokens stay valid
    /// here; ending them takes a separate call to RevokeLoginsAsync.
    /// </summary>
    public Task SetPasswordAsync(string playerId, PasswordHash password, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql => await sql.Execute(
            "UPDATE email_accounts SET password_hash = @h, password_salt = @s, iterations = @i WHERE player_id = @p",
            ("h", password.Hash), ("s", password.Salt), ("i", (long)password.Iterations), ("p", playerId)) > 0, cancellationToken);

    public async Task<string> CreatePlayerAsync(long now, CancellationToken cancellationToken = default)
    {
        // Drawn outside the delegate, so a run repeated after a conflict inserts the same id that
        // is returned.
        var playerId = NewPlayerId();
        await WriteAsync(null, false, async sql => await sql.Execute("INSERT INTO players (id, created) VALUES (@p, @c)", ("p", playerId), ("c", now)) > 0,
            cancellationToken);
        return playerId;
    }

    public Task<string?> FindIdentityAsync(string provider, string subject, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql => (string?)await sql.Scalar("SELECT player_id FROM identities WHERE provider = @v AND subject = @s", ("v", provider), ("s", subject)),
            cancellationToken);

    /// <summary>
    /// Adding an identity the player already holds succeeds, so the call can be repeated without
    /// harm.
    /// </summary>
    public Task<bool> AddIdentityAsync(string provider, string subject, string playerId, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql =>
        {
            // A taken identity makes this insert do nothing instead of failing, which keeps the
            // transaction usable for the query below.
            await sql.Execute("INSERT INTO identities (provider, subject, player_id) VALUES (@v, @s, @p) ON CONFLICT (provider, subject) DO NOTHING",
                ("v", provider), ("s", subject), ("p", playerId));
            // Reading the holder back tells the cases apart: this player's id means the identity
            // is new or was already theirs, another id means it is taken.
            return (string?)await sql.Scalar("SELECT player_id FROM identities WHERE provider = @v AND subject = @s", ("v", provider), ("s", subject)) == playerId;
        }, cancellationToken);

    /// <summary>
    /// One DELETE that needs no living player, hence no row lock. It takes all subjects the player
    /// has with the provider, not just one.
    /// </summary>
    public Task RemoveIdentitiesAsync(string playerId, string provider, CancellationToken cancellationToken = default) =>
        WriteAsync(null, false, async sql => await sql.Execute("DELETE FROM identities WHERE player_id = @p AND provider = @v", ("p", playerId), ("v", provider)) > 0,
            cancellationToken);

    /// <summary>
    /// The player's row lock makes this wait for a running deletion, after which it answers false
    /// instead of leaving a session without a player.
    /// </summary>
    public Task<bool> CreateSessionAsync(string ticketHash, string playerId, long now, long expires, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql => await sql.Execute("INSERT INTO sessions (ticket_hash, player_id, last_seen, expires) VALUES (@t, @p, @n, @x)",
            ("t", ticketHash), ("p", playerId), ("n", now), ("x", expires)) > 0, cancellationToken);

    /// <summary>
    /// Answers the row as stored, without comparing times: an expired session is still returned
    /// until PurgeAsync removes it, so the caller has to check LastSeen and Expires.
    /// </summary>
    public Task<SessionRecord?> FindSessionAsync(string ticketHash, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql =>
        {
            SessionRecord? session = null;
            await sql.Rows("SELECT player_id, last_seen, expires FROM sessions WHERE ticket_hash = @t", row =>
                session = new SessionRecord(row.GetString(0), Long(row.GetValue(1)), Long(row.GetValue(2))), ("t", ticketHash));
            return session;
        }, cancellationToken);

    /// <summary>
    /// Moves last_seen alone; expires stays, so activity does not push back the absolute end. As an
    /// UPDATE it cannot bring back a session deleted in the meantime.
    /// </summary>
    public Task TouchSessionAsync(string ticketHash, long now, CancellationToken cancellationToken = default) =>
        WriteAsync(null, false, async sql => await sql.Execute("UPDATE sessions SET last_seen = @n WHERE ticket_hash = @t", ("n", now), ("t", ticketHash)) > 0,
            cancellationToken);

    public Task DeleteSessionAsync(string ticketHash, CancellationToken cancellationToken = default) =>
        WriteAsync(null, false, async sql => await sql.Execute("DELETE FROM sessions WHERE ticket_hash = @t", ("t", ticketHash)) > 0, cancellationToken);

    /// <summary>
    /// Both deletes run under the player's lock, so a sign-in at the same moment falls wholly
    /// before or wholly after them. A ReplaceDeviceTokenAsync that comes later finds its old token
    /// gone and answers false.
    /// </summary>
    public Task RevokeLoginsAsync(string playerId, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql =>
        {
            await sql.Execute("DELETE FROM device_logins WHERE player_id = @p", ("p", playerId));
            return await sql.Execute("DELETE FROM sessions WHERE player_id = @p", ("p", playerId)) > 0;
        }, cancellationToken);

    /// <summary>
    /// Inserts the new device, then trims the player's list to MaxDevices in the same transaction.
    /// </summary>
    public Task<bool> AddDeviceTokenAsync(string playerId, string tokenHash, string sessionHash, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql =>
        {
            // The serial is computed inside the insert: with 3 and 7 stored, the new device gets
            // 8. The player's lock keeps two sign-ins from reading the same maximum.
            await sql.Execute("INSERT INTO device_logins (token_hash, player_id, session_hash, serial) VALUES (@t, @p, @s, " + NextDeviceSerial + ")",
                ("t", tokenHash), ("p", playerId), ("s", sessionHash));
            // Runs after the insert so that the new device counts. With serials 1 to 10 stored,
            // the new one is 11 and the row with serial 1 goes. Ordering by token_hash as well
            // fixes the choice should serials be equal.
            await sql.Execute(
                "DELETE FROM device_logins WHERE player_id = @p AND token_hash NOT IN "
                + "(SELECT token_hash FROM device_logins WHERE player_id = @p ORDER BY serial DESC, token_hash LIMIT @m)",
                ("p", playerId), ("m", (long)MaxDevices));
            return true;
        }, cancellationToken);

    public Task<string?> FindDeviceTokenAsync(string tokenHash, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql => (string?)await sql.Scalar("SELECT player_id FROM device_logins WHERE token_hash = @t", ("t", tokenHash)), cancellationToken);

    /// <summary>
    /// Of two calls with the same old token, the second waits for the lock, then matches no row and
    /// answers false, so a token is exchanged once. The fresh serial makes this the most recent
    /// device, the last in line for trimming.
    /// </summary>
    public Task<bool> ReplaceDeviceTokenAsync(string playerId, string oldHash, string newHash, string sessionHash, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql => await sql.Execute(
            "UPDATE device_logins SET token_hash = @n, session_hash = @s, serial = " + NextDeviceSerial + " WHERE token_hash = @o AND player_id = @p",
            ("n", newHash), ("s", sessionHash), ("o", oldHash), ("p", playerId)) == 1, cancellationToken);

    /// <summary>
    /// Compares with the session of the device's latest sign-in, since each replacement overwrites
    /// session_hash. A NULL there equals nothing and is never matched.
    /// </summary>
    public Task DeleteDeviceTokenOfSessionAsync(string playerId, string sessionHash, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql =>
            await sql.Execute("DELETE FROM device_logins WHERE player_id = @p AND session_hash = @s", ("p", playerId), ("s", sessionHash)) > 0, cancellationToken);

    /// <summary>
    /// Earlier tokens of the player are left as they are, so several may be open until
    /// ConsumeRecoveryTokenAsync spends them together.
    /// </summary>
    public Task AddRecoveryTokenAsync(string tokenHash, string playerId, long expires, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql => await sql.Execute("INSERT INTO recovery_tokens (token_hash, player_id, expires, used) VALUES (@t, @p, @x, 0)",
            ("t", tokenHash), ("p", playerId), ("x", expires)) > 0, cancellationToken);

    // One statement spends the token and every other unused token of its player, so two links never both reset.
    public Task<string?> ConsumeRecoveryTokenAsync(string tokenHash, long now, CancellationToken cancellationToken = default) =>
        WriteAsync<string?>(null, null, async sql =>
        {
            // RETURNING gives a row for each token spent, in no promised order, so the callback
            // takes the player from the row with the given hash and otherwise keeps what it has.
            string? playerId = null;
            // For an unknown, used or expired token the inner SELECT yields NULL, which equals no
            // player_id, so no row changes and the answer is null. A token whose expires equals
            // now is already too old.
            await sql.Rows(
                "UPDATE recovery_tokens SET used = 1 WHERE used = 0 AND player_id = "
                + "(SELECT player_id FROM recovery_tokens WHERE token_hash = @t AND used = 0 AND expires > @n) RETURNING token_hash, player_id",
                row => playerId = row.GetString(0) == tokenHash ? row.GetString(1) : playerId, ("t", tokenHash), ("n", now));
            return playerId;
        }, cancellationToken);

    /// <summary>
    /// A missing player and a player without a name both give null.
    /// </summary>
    public Task<string?> GetDisplayNameAsync(string playerId, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql => await sql.Scalar("SELECT display_name FROM players WHERE id = @p", ("p", playerId)) as string, cancellationToken);

    /// <summary>
    /// Names are compared by key, not by spelling: the UNIQUE display_name_key column refuses a key
    /// held by another row. A player may set their own name again, because the key then stays in
    /// the same row.
    /// </summary>
    public async Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken cancellationToken = default)
    {
        try
        {
            await WriteAsync(playerId, false, async sql => await sql.Execute("UPDATE players SET display_name = @n, display_name_key = @k WHERE id = @p",
                ("n", displayName), ("k", DisplayNames.Key(displayName)), ("p", playerId)) > 0, cancellationToken);
            return true;
        }
        catch (DbException exception) when (database.IsUniqueViolation(exception))
        {
            return false;
        }
    }

    /// <summary>
    /// Loads the player's counters and filters them here, which spares an IN list of varying
    /// length. A key without a counter is left out of the result, not given as 0.
    /// </summary>
    public Task<Dictionary<string, string>> GetReadOnlyDataAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql =>
        {
            var data = new Dictionary<string, string>();
            await sql.Rows("SELECT name, value FROM counters WHERE player_id = @p", row =>
            {
                if (keys.Contains(row.GetString(0)))
                {
                    data[row.GetString(0)] = Long(row.GetValue(1)).ToString(CultureInfo.InvariantCulture);
                }
            }, ("p", playerId));
            return data;
        }, cancellationToken);

    /// <summary>
    /// Null keys mean all entries, while an empty collection matches none.
    /// </summary>
    public Task<Dictionary<string, string>> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql =>
        {
            var data = new Dictionary<string, string>();
            await sql.Rows("SELECT name, value FROM user_data WHERE player_id = @p", row =>
            {
                if (keys == null || keys.Contains(row.GetString(0)))
                {
                    data[row.GetString(0)] = row.GetString(1);
                }
            }, ("p", playerId));
            return data;
        }, cancellationToken);

    /// <summary>
    /// DELETE with RETURNING removes and reads a value in one step, so of two callers racing for a
    /// key just one receives it. No player is locked, hence the fallback passed to WriteAsync goes
    /// unused.
    /// </summary>
    public Task<Dictionary<string, string>> RemoveUserDataAsync(string playerId, IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default) =>
        WriteAsync(null, new Dictionary<string, string>(), async sql =>
        {
            // Created inside the delegate, so a run repeated after a conflict does not report keys
            // from the run that was rolled back.
            var removed = new Dictionary<string, string>();
            foreach (var key in keys.Distinct())
            {
                // An absent key returns no row, thus null, and fails the type test.
                if (await sql.Scalar("DELETE FROM user_data WHERE player_id = @p AND name = @k RETURNING value", ("p", playerId), ("k", key)) is string value)
                {
                    removed[key] = value;
                }
            }

            return removed;
        }, cancellationToken);

    /// <summary>
    /// user_data holds text, so the sum is cast to a number and back: "100" plus 50 is stored as
    /// "150". When the new sum would exceed the maximum, the WHERE suppresses the update, no row
    /// counts as changed and the answer is false.
    /// </summary>
    public Task<bool> AddCoinsAwardAsync(string playerId, long amount, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql => await sql.Execute(
            "INSERT INTO user_data (player_id, name, value) VALUES (@p, 'COINS_AWARD', @v) "
            + "ON CONFLICT (player_id, name) DO UPDATE SET value = CAST(CAST(user_data.value AS BIGINT) + @a AS TEXT) "
            + "WHERE CAST(user_data.value AS BIGINT) + @a <= @m",
            ("p", playerId), ("v", amount.ToString(CultureInfo.InvariantCulture)), ("a", amount), ("m", (long)int.MaxValue)) > 0, cancellationToken);

    public Task<Dictionary<string, long>> GetStatisticsAsync(string playerId, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql =>
        {
            var statistics = new Dictionary<string, long>();
            await sql.Rows("SELECT name, value FROM statistics WHERE player_id = @p ORDER BY name", row => statistics[row.GetString(0)] = Long(row.GetValue(1)),
                ("p", playerId));
            return statistics;
        }, cancellationToken);

    /// <summary>
    /// Items come in the order they were granted, because ApplyInventory numbers them upwards.
    /// </summary>
    public Task<(List<string> Items, Dictionary<string, long> Currencies)> GetInventoryAsync(string playerId, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql =>
        {
            var items = new List<string>();
            var currencies = new Dictionary<string, long>();
            await sql.Rows("SELECT item_id FROM inventory WHERE player_id = @p ORDER BY position", row => items.Add(row.GetString(0)), ("p", playerId));
            await sql.Rows("SELECT code, balance FROM currencies WHERE player_id = @p ORDER BY code", row => currencies[row.GetString(0)] = Long(row.GetValue(1)),
                ("p", playerId));
            return (items, currencies);
        }, cancellationToken);

    /// <summary>
    /// Claims the request id, applies the change and stores the answer in one transaction. If any
    /// step throws, the claim is rolled back with the rest, and the same request id can be tried
    /// again.
    /// </summary>
    public Task<string?> ApplyChangeAsync(string playerId, string? requestId, PlayerChange change, long now, CancellationToken cancellationToken = default) =>
        WriteAsync<string?>(playerId, null, async sql =>
        {
            if (requestId != null)
            {
                // The insert serves as the test: 1 row means the id is new, 0 that it was used
                // before. The player's lock is already held, so an earlier request with this id
                // has finished and its final result is stored.
                var claimed = await sql.Execute(
                    "INSERT INTO applied_requests (player_id, request_id, result, created) VALUES (@p, @r, '', @n) ON CONFLICT (player_id, request_id) DO NOTHING",
                    ("p", playerId), ("r", requestId), ("n", now));
                if (claimed == 0)
                {
                    var earlier = (string?)await sql.Scalar("SELECT result FROM applied_requests WHERE player_id = @p AND request_id = @r",
                        ("p", playerId), ("r", requestId));
                    // Null from this method means the player is gone, so a missing text is
                    // answered as the JSON word null instead.
                    return earlier ?? "null";
                }
            }

            var result = change switch
            {
                StatisticsChange statistics => await ApplyStatistics(sql, playerId, statistics),
                InventoryChange inventory => await ApplyInventory(sql, playerId, inventory),
                _ => throw new ArgumentException("Unknown change.", nameof(change)),
            };
            if (requestId != null)
            {
                // Replaces the placeholder from the claim before the commit, so a repeated request
                // reads the real answer.
                await sql.Execute("UPDATE applied_requests SET result = @v WHERE player_id = @p AND request_id = @r", ("v", result), ("p", playerId), ("r", requestId));
            }

            return result;
        }, cancellationToken);

    /// <summary>
    /// Takes the same row lock as other writes of the player. Those waiting for it find no row once
    /// this commits, and give their answer for a missing player instead of adding rows to the
    /// emptied tables.
    /// </summary>
    public Task DeletePlayerAsync(string playerId, CancellationToken cancellationToken = default) =>
        WriteAsync(playerId, false, async sql =>
        {
            foreach (var table in PlayerTables)
            {
                await sql.Execute($"DELETE FROM {table} WHERE player_id = @p", ("p", playerId));
            }

            return await sql.Execute("DELETE FROM players WHERE id = @p", ("p", playerId)) > 0;
        }, cancellationToken);

    public Task PurgeAsync(long now, long idleSince, long requestsBefore, CancellationToken cancellationToken = default) =>
        WriteAsync(null, false, async sql =>
        {
            // A session ends by either limit: its fixed expiry, or no activity since idleSince.
            // Both comparisons include the exact moment.
            await sql.Execute("DELETE FROM sessions WHERE expires <= @n OR last_seen <= @i", ("n", now), ("i", idleSince));
            // Deletes just the tokens that ConsumeRecoveryTokenAsync would refuse anyway: its test
            // is expires > now, this one the reverse.
            await sql.Execute("DELETE FROM recovery_tokens WHERE expires <= @n OR used = 1", ("n", now));
            // Once its row is gone, a request id counts as new and would be applied again, so
            // requestsBefore must lie further back than clients may still repeat a request.
            await sql.Execute("DELETE FROM applied_requests WHERE created < @r", ("r", requestsBefore));
            return true;
        }, cancellationToken);

    /// <summary>
    /// An environment without settings gives an empty dictionary, not null.
    /// </summary>
    public Task<Dictionary<string, string>> GetConfigAsync(string environment, CancellationToken cancellationToken = default) =>
        ReadAsync(async sql =>
        {
            var values = new Dictionary<string, string>();
            await sql.Rows("SELECT name, value FROM remote_config WHERE environment = @e ORDER BY name", row => values[row.GetString(0)] = row.GetString(1),
                ("e", environment));
            return values;
        }, cancellationToken);

    public Task SetConfigAsync(string environment, IReadOnlyDictionary<string, string> values, CancellationToken cancellationToken = default) =>
        WriteAsync(null, false, async sql =>
        {
            // The given values replace the whole set, so a name missing from them disappears.
            // Delete and inserts commit together, which keeps a reader from finding the
            // environment half filled.
            await sql.Execute("DELETE FROM remote_config WHERE environment = @e", ("e", environment));
            foreach (var (name, value) in values)
            {
                await sql.Execute("INSERT INTO remote_config (environment, name, value) VALUES (@e, @n, @v)", ("e", environment), ("n", name), ("v", value));
            }

            return true;
        }, cancellationToken);

    // Statistics and balances stay within 0 and the largest 32-bit value, whatever the deltas add up to.
    private static string Clamp(string expression) =>
        $"CASE WHEN {expression} < 0 THEN 0 WHEN {expression} > 2147483647 THEN 2147483647 ELSE {expression} END";

    /// <summary>
    /// Writes the statistics one by one, then advances the version once for the whole change, even
    /// when the list is empty.
    /// </summary>
    private static async Task<string> ApplyStatistics(Sql sql, string playerId, StatisticsChange change)
    {
        // A reset stores the value itself, otherwise it is added to the stored one. With 10
        // stored, a delta of -15 gives -5 and is kept as 0; a reset to 8 stores 8.
        var update = change.Reset ? Clamp("@v") : Clamp("statistics.value + @v");
        foreach (var (name, value) in change.Statistics)
        {
            // The insert clamps as well, so a first delta of -5 starts the statistic at 0. Values
            // are passed as 64-bit numbers, so the sum can pass the 32-bit maximum before it is
            // cut back to it.
            await sql.Execute($"INSERT INTO statistics (player_id, name, value) VALUES (@p, @n, {Clamp("@v")}) ON CONFLICT (player_id, name) DO UPDATE SET value = {update}",
                ("p", playerId), ("n", name), ("v", (long)value));
        }

        var version = await Advance(sql, playerId, StatisticsVersion);
        // This text is what the client receives and what is kept for a repeated request, for
        // example {"Statistics.Version":3}.
        return new JsonObject { [StatisticsVersion] = version }.ToJsonString();
    }

    /// <summary>
    /// Grants items first, then changes balances, and advances the inventory version once, all
    /// inside the caller's transaction.
    /// </summary>
    private static async Task<string> ApplyInventory(Sql sql, string playerId, InventoryChange change)
    {
        foreach (var item in change.Items)
        {
            // A new item goes to the end: after positions 1 and 2 it gets 3. An item already owned
            // keeps its place and is not counted twice. The player's lock keeps two grants from
            // computing the same position.
            await sql.Execute(
                "INSERT INTO inventory (player_id, item_id, position) "
                + "VALUES (@p, @i, (SELECT COALESCE(MAX(position), 0) + 1 FROM inventory WHERE player_id = @p)) ON CONFLICT (player_id, item_id) DO NOTHING",
                ("p", playerId), ("i", item));
        }

        foreach (var (code, delta) in change.Currencies)
        {
            // A deduction larger than the balance is not refused: 3 held with a delta of -5 ends
            // at 0. A code listed twice is applied twice, in order.
            await sql.Execute(
                $"INSERT INTO currencies (player_id, code, balance) VALUES (@p, @c, {Clamp("@d")}) "
                + $"ON CONFLICT (player_id, code) DO UPDATE SET balance = {Clamp("currencies.balance + @d")}",
                ("p", playerId), ("c", code), ("d", (long)delta));
        }

        // The version moves even if the player already owned all the items, so it counts applied
        // changes rather than differences in content.
        var version = await Advance(sql, playerId, InventoryVersion);
        return new JsonObject { [InventoryVersion] = version }.ToJsonString();
    }

    /// <summary>
    /// Creates the counter at 1 or adds 1, and RETURNING gives the value after the step. Being a
    /// single statement, it leaves no gap between reading and writing the number.
    /// </summary>
    private static async Task<long> Advance(Sql sql, string playerId, string counter) =>
        Long(await sql.Scalar(
            "INSERT INTO counters (player_id, name, value) VALUES (@p, @n, 1) ON CONFLICT (player_id, name) DO UPDATE SET value = counters.value + 1 RETURNING value",
            ("p", playerId), ("n", counter)));

    /// <summary>Once: gives every kept display name the key of today's rules; of names that now look alike, the oldest keeps its key.</summary>
    private async Task RekeyDisplayNamesAsync()
    {
        var dropped = await WriteAsync(null, 0, async sql =>
        {
            // The marker is written in the same transaction as the new keys, so an interrupted run
            // leaves neither and starts over next time.
            if (await sql.Scalar("SELECT name FROM migrations WHERE name = @m", ("m", DisplayNameKeys)) != null)
            {
                return 0;
            }

            var names = new List<(string Id, string Name)>();
            // The oldest player comes first and therefore claims a shared key below; the id
            // settles equal creation times, so the result does not depend on row order.
            await sql.Rows("SELECT id, display_name FROM players WHERE display_name IS NOT NULL ORDER BY created, id", row => names.Add((row.GetString(0), row.GetString(1))));
            // Old keys are cleared first, because a new key could equal one that another row still
            // holds under the former rules, and the UNIQUE column would reject it.
            await sql.Execute("UPDATE players SET display_name_key = NULL");
            var taken = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (id, name) in names)
            {
                var key = DisplayNames.Key(name);
                // A later name with a taken key keeps its display_name, but its key stays NULL.
                // UNIQUE admits any number of NULLs, so such rows do not collide.
                if (taken.Add(key))
                {
                    await sql.Execute("UPDATE players SET display_name_key = @k WHERE id = @p", ("k", key), ("p", id));
                }
            }

            await sql.Execute("INSERT INTO migrations (name) VALUES (@m)", ("m", DisplayNameKeys));
            // Names without a key of their own: 5 names with 4 different keys give 1.
            return names.Count - taken.Count;
        }, CancellationToken.None);
        // Logged after the commit, so a run repeated on a conflict does not warn twice.
        if (dropped > 0)
        {
            log.LogWarning("{Count} display names look like an older one and no longer hold their name against others", dropped);
        }
    }

    /// <summary>
    /// Opens a connection for one piece of work, without a transaction or a retry. The connection
    /// closes as this returns, so a delegate must hand back finished values, not an open reader.
    /// </summary>
    private async Task<T> ReadAsync<T>(Func<Sql, Task<T>> work, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken);
        return await work(new Sql(connection, null, cancellationToken));
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction: with a player, after taking that player's row lock,
    /// and answering <paramref name="whenGone"/> without running it when the player no longer exists. Deadlocks
    /// and serialization failures run it again a few times. The commit is not cancelled, so a write that
    /// reached it is kept and answered.
    /// </summary>
    private async Task<T> WriteAsync<T>(string? playerId, T whenGone, Func<Sql, Task<T>> work, CancellationToken cancellationToken)
    {
        // Has no end condition: the loop is left by a return, or by an exception the filter below
        // does not take.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                // Disposal runs in reverse order, so this lock is released last, after the
                // transaction and connection are closed. A database that needs no such lock gives
                // null, which using accepts.
                using var writing = await database.LockWritesAsync(cancellationToken);
                await using var connection = await database.OpenAsync(cancellationToken);
                await using var transaction = await database.BeginWriteAsync(connection, cancellationToken);
                var sql = new Sql(connection, transaction, cancellationToken);
                // The lock comes before any other statement of the work, so the delegate reads
                // rows that other writes of this player can no longer change.
                if (playerId != null && await sql.Scalar(database.LockPlayerSql, ("p", playerId)) == null)
                {
                    return whenGone;
                }

                // May run up to MaxAttempts times, each in a new transaction. A delegate must
                // therefore build its results afresh and do nothing outside the database that
                // cannot be repeated.
                var result = await work(sql);
                await transaction.CommitAsync(CancellationToken.None);
                return result;
            }
            catch (DbException exception) when (database.IsConflict(exception) && attempt < MaxAttempts)
            {
                // Waits 5 to 19 ms times the attempt, so 15 to 57 ms after the third. Lock,
                // transaction and connection are already released here, and the random part keeps
                // colliding writers from meeting again in step.
                await Task.Delay(Random.Shared.Next(5, 20) * attempt, cancellationToken);
            }
        }
    }

    /// <summary>The player's next device serial: the device signed in most recently has the highest.</summary>
    private const string NextDeviceSerial = "(SELECT COALESCE(MAX(serial), 0) + 1 FROM device_logins WHERE player_id = @p)";

    /// <summary>
    /// The argument is the length in hex characters, so an id carries 64 random bits.
    /// </summary>
    private static string NewPlayerId() => RandomNumberGenerator.GetHexString(16);

    /// <summary>
    /// Providers return integers in different widths, so a plain cast to long could fail on some.
    /// Null converts to 0.
    /// </summary>
    private static long Long(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>Statements on one connection (and transaction), each observing the request's cancellation.</summary>
    private sealed class Sql(DbConnection connection, DbTransaction? transaction, CancellationToken cancellationToken)
    {
        /// <summary>
        /// Answers the number of rows changed, from which callers tell whether their condition
        /// matched.
        /// </summary>
        public async Task<int> Execute(string text, params (string Name, object? Value)[] parameters)
        {
            await using var command = Command(text, parameters);
            return await command.ExecuteNonQueryAsync(cancellationToken);
        }

        /// <summary>
        /// First column of the first row. No row and an SQL NULL both come back as null, so callers
        /// that test for existence select a column that is never NULL.
        /// </summary>
        public async Task<object?> Scalar(string text, params (string Name, object? Value)[] parameters)
        {
            await using var command = Command(text, parameters);
            var value = await command.ExecuteScalarAsync(cancellationToken);
            return value is DBNull ? null : value;
        }

        /// <summary>
        /// The callback sees the current row while the reader is open. It must copy out what it
        /// needs and not start another statement on the same connection.
        /// </summary>
        public async Task Rows(string text, Action<DbDataReader> row, params (string Name, object? Value)[] parameters)
        {
            await using var command = Command(text, parameters);
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
            {
                row(reader);
            }
        }

        private DbCommand Command(string text, (string Name, object? Value)[] parameters)
        {
            var command = connection.CreateCommand();
            command.CommandText = text;
            // Null for reads; for writes it ties the statement to the transaction that holds the
            // player's lock.
            command.Transaction = transaction;
            foreach (var (name, value) in parameters)
            {
                var parameter = command.CreateParameter();
                // Callers pass names without the prefix, while the SQL text writes them with @.
                parameter.ParameterName = "@" + name;
                // ADO.NET expects DBNull for an SQL NULL; a plain null would count as a parameter
                // without a value.
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }

            return command;
        }
    }
}
