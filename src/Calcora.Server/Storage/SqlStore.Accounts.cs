using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    private const string UserColumns =
        "id, email, username, password_hash, avatar, name_changes, name_generated, name_notice, facebook_id, present_at, away, failed_logins, failed_since";

    public Task<int?> InsertUserAsync(UserRecord user) => WithWriterAsync(async c =>
        await c.ExecuteScalarAsync<int?>(
            """
            INSERT INTO users (email, username, username_key, name_key_version, name_generated, password_hash, avatar, facebook_id, created_at)
            VALUES (@Email, @Username, @key, @version, @NameGenerated, @PasswordHash, @Avatar, @FacebookId, @at)
            ON CONFLICT DO NOTHING
            RETURNING id
            """,
            new { user.Email, user.Username, key = NameKey(user.Username), version = Accounts.DisplayName.KeyVersion,
                  user.NameGenerated, user.PasswordHash, user.Avatar, user.FacebookId,
                  at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }));

    public Task<UserRecord?> FindUserAsync(int id) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE id = @id", new { id }));

    public Task<UserRecord?> FindUserByEmailAsync(string email) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE email = @email", new { email }));

    public Task<UserRecord?> FindUserByNameAsync(string name) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE username_key = @key",
            new { key = NameKey(name) }));

    public Task<UserRecord?> FindUserByFacebookIdAsync(string facebookId) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE facebook_id = @facebookId",
            new { facebookId }));

    public Task SetFacebookIdAsync(int userId, string facebookId) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE users SET facebook_id = @facebookId WHERE id = @userId", new { userId, facebookId }));

    public Task SetPasswordAsync(int userId, string passwordHash) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE users SET password_hash = @passwordHash WHERE id = @userId", new { userId, passwordHash }));

    public Task SetAvatarAsync(int userId, string avatar) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE users SET avatar = @avatar WHERE id = @userId", new { userId, avatar }));

    public async Task<bool> RenameAsync(int userId, string name, int quota)
    {
        try
        {
            return await TryRenameAsync(userId, name, quota);
        }
        catch (System.Data.Common.DbException)
        {
            // Someone took the name between the check and the update (the unique index held).
            return false;
        }
    }

    private Task<bool> TryRenameAsync(int userId, string name, int quota) => InTransactionAsync(async (c, t) =>
    {
        var key = NameKey(name);
        var taken = await c.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM users WHERE username_key = @key AND id <> @userId", new { key, userId }, t);
        if (taken > 0)
            return false;
        var changed = await c.ExecuteAsync(
            """
            UPDATE users SET username = @name, username_key = @key, name_key_version = @version,
                name_changes = name_changes + 1 - name_generated, name_generated = 0, name_notice = 0
            WHERE id = @userId AND (name_changes < @quota OR name_generated = 1)
            """, new { userId, name, key, quota, version = Accounts.DisplayName.KeyVersion }, t);
        return changed == 1;
    });

    public Task SetPresenceAsync(int userId, long at, bool away) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE users SET present_at = @at, away = @away WHERE id = @userId",
            new { userId, at, away = away ? 1 : 0 }));

    public Task InsertTokenAsync(string tokenHash, int userId, long expiresAt, long now) => InTransactionAsync(async (c, t) =>
    {
        // Signing in also clears the user's expired tokens, so the table does not grow for ever.
        await c.ExecuteAsync("DELETE FROM login_tokens WHERE user_id = @userId AND expires_at <= @now", new { userId, now }, t);
        return await c.ExecuteAsync("INSERT INTO login_tokens (token_hash, user_id, expires_at) VALUES (@tokenHash, @userId, @expiresAt)",
            new { tokenHash, userId, expiresAt }, t);
    });

    public Task<UserRecord?> FindTokenUserAsync(string tokenHash, long now) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<UserRecord>(
            """
            SELECT u.id, u.email, u.username, u.password_hash, u.avatar, u.name_changes, u.name_generated, u.name_notice,
                   u.facebook_id, u.present_at, u.away,
                   t.expires_at AS token_expires_at
            FROM login_tokens t JOIN users u ON u.id = t.user_id
            WHERE t.token_hash = @tokenHash AND t.expires_at > @now
            """, new { tokenHash, now }));

    public Task RenewTokenAsync(string tokenHash, long expiresAt) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE login_tokens SET expires_at = @expiresAt WHERE token_hash = @tokenHash", new { tokenHash, expiresAt }));

    // The token's hub connections close with it, on every instance.
    public Task DeleteTokenAsync(string tokenHash) => InTransactionAsync(async (c, t) =>
    {
        await c.ExecuteAsync("DELETE FROM login_tokens WHERE token_hash = @tokenHash", new { tokenHash }, t);
        await PublishAsync(c, t, new Push.BusMessage.TokenRevoked(tokenHash));
        return 0;
    });

    public Task<bool> SaveResetCodeAsync(ResetCodeRecord code, long now, long windowStart, ResetCodeLimits limits) =>
        InTransactionAsync(async (c, t) =>
        {
            var args = new { code.UserId, code.Address, code.CodeHash, code.ExpiresAt, now, windowStart };
            if (LockUserSql is { } lockUser)
                await c.ExecuteAsync(lockUser, new { userId = code.UserId }, t);
            // Rows past their window and their code count for nothing: the table keeps only live ones.
            await c.ExecuteAsync(
                """
                DELETE FROM reset_codes_by_address
                WHERE (user_id = @UserId OR address = @Address) AND window_start <= @windowStart AND expires_at <= @now
                """, args, t);
            await c.ExecuteAsync("DELETE FROM reset_tries WHERE user_id = @UserId AND since <= @windowStart", args, t);
            var (pair, account) = await c.QuerySingleAsync<(long, long)>(
                """
                SELECT COALESCE(SUM(CASE WHEN address = @Address THEN issued ELSE 0 END), 0),
                       COALESCE(SUM(issued), 0)
                FROM reset_codes_by_address WHERE user_id = @UserId AND window_start > @windowStart
                """, args, t);
            var fromAddress = await c.ExecuteScalarAsync<long>(
                "SELECT COALESCE(SUM(issued), 0) FROM reset_codes_by_address WHERE address = @Address AND window_start > @windowStart",
                args, t);
            if (pair >= limits.PerAccountAndAddress || account >= limits.PerAccount || fromAddress >= limits.PerAddress)
                return false;
            await c.ExecuteAsync(
                """
                INSERT INTO reset_codes_by_address (user_id, address, code_hash, expires_at, issued, window_start)
                VALUES (@UserId, @Address, @CodeHash, @ExpiresAt, 1, @now)
                ON CONFLICT (user_id, address) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at,
                    issued = CASE WHEN reset_codes_by_address.window_start > @windowStart THEN reset_codes_by_address.issued + 1 ELSE 1 END,
                    window_start = CASE WHEN reset_codes_by_address.window_start > @windowStart
                                        THEN reset_codes_by_address.window_start ELSE @now END
                """, args, t);
            // A new code brings this address fresh tries; the codes per window bound them.
            await c.ExecuteAsync("DELETE FROM reset_tries WHERE user_id = @UserId AND address = @Address", args, t);
            return true;
        });

    public Task<IReadOnlyList<ResetCodeRecord>> LiveResetCodesAsync(int userId, long now) =>
        WithConnectionAsync<IReadOnlyList<ResetCodeRecord>>(async c => (await c.QueryAsync<ResetCodeRecord>(
            """
            SELECT user_id, address, code_hash, expires_at FROM reset_codes_by_address
            WHERE user_id = @userId AND expires_at > @now AND code_hash <> ''
            """, new { userId, now })).AsList());

    public Task<bool> TakeResetTryAsync(int userId, string address, int maxTries, long now, long windowStart) =>
        WithWriterAsync(async c => await c.ExecuteScalarAsync<long>(
            """
            INSERT INTO reset_tries (user_id, address, tries, since) VALUES (@userId, @address, 1, @now)
            ON CONFLICT (user_id, address) DO UPDATE SET
                tries = CASE WHEN reset_tries.since > @windowStart THEN reset_tries.tries + 1 ELSE 1 END,
                since = CASE WHEN reset_tries.since > @windowStart THEN reset_tries.since ELSE @now END
            RETURNING tries
            """, new { userId, address, now, windowStart }) <= maxTries);

    public Task<bool> UseResetCodeAsync(int userId, string codeHash, string passwordHash) => InTransactionAsync(async (c, t) =>
    {
        // The code is spent by emptying its hash; the row keeps counting the codes sent this window.
        var used = await c.ExecuteAsync(
            "UPDATE reset_codes_by_address SET code_hash = '', expires_at = 0 WHERE user_id = @userId AND code_hash = @codeHash",
            new { userId, codeHash }, t);
        if (used == 0)
            return false;
        // The other addresses' codes die with the old password.
        await c.ExecuteAsync("UPDATE reset_codes_by_address SET code_hash = '', expires_at = 0 WHERE user_id = @userId", new { userId }, t);
        await c.ExecuteAsync("DELETE FROM reset_tries WHERE user_id = @userId", new { userId }, t);
        await c.ExecuteAsync("UPDATE users SET password_hash = @passwordHash WHERE id = @userId", new { userId, passwordHash }, t);
        await c.ExecuteAsync("UPDATE users SET failed_logins = 0, locked_until = 0 WHERE id = @userId", new { userId }, t);
        await c.ExecuteAsync("DELETE FROM sign_in_failures WHERE user_id = @userId", new { userId }, t);
        // A new password signs every other device out.
        await c.ExecuteAsync("DELETE FROM login_tokens WHERE user_id = @userId", new { userId }, t);
        await PublishAsync(c, t, new Push.BusMessage.UserSignedOut(userId));
        return true;
    });

    public Task RecordAccountFailureAsync(int userId, long now, long windowStart) => WithWriterAsync(c =>
        c.ExecuteAsync(
            """
            UPDATE users SET
                failed_logins = CASE WHEN failed_since > @windowStart THEN failed_logins + 1 ELSE 1 END,
                failed_since = CASE WHEN failed_since > @windowStart THEN failed_since ELSE @now END
            WHERE id = @userId
            """, new { userId, now, windowStart }));

    // One statement, so tries at the same moment queue on the row: each sees the others' count.
    // A locked pair's count is pushed past the limit, so every try during the lock is refused.
    public Task<int> TakeSignInTryAsync(int userId, string address, long now, long windowStart, int maxFailures, long lockUntil) =>
        InTransactionAsync(async (c, t) =>
        {
            var args = new { userId, address, now, windowStart, maxFailures, lockUntil };
            // Old counts of other addresses go as this one is counted, so the table stays small.
            await c.ExecuteAsync(
                "DELETE FROM sign_in_failures WHERE user_id = @userId AND since <= @windowStart AND locked_until <= @now AND address <> @address",
                args, t);
            return await c.ExecuteScalarAsync<int>(
                """
                INSERT INTO sign_in_failures (user_id, address, failures, since, locked_until)
                VALUES (@userId, @address, 1, @now, CASE WHEN @maxFailures <= 1 THEN @lockUntil ELSE 0 END)
                ON CONFLICT (user_id, address) DO UPDATE SET
                    failures = CASE WHEN sign_in_failures.locked_until > @now THEN @maxFailures + 1
                                    WHEN sign_in_failures.since > @windowStart THEN sign_in_failures.failures + 1 ELSE 1 END,
                    since = CASE WHEN sign_in_failures.locked_until > @now OR sign_in_failures.since > @windowStart
                                 THEN sign_in_failures.since ELSE @now END,
                    locked_until = CASE WHEN sign_in_failures.locked_until > @now THEN sign_in_failures.locked_until
                                        WHEN sign_in_failures.since > @windowStart AND sign_in_failures.failures + 1 >= @maxFailures
                                        THEN @lockUntil ELSE 0 END
                RETURNING failures
                """, args, t);
        });

    public Task ClearFailedLoginsAsync(int userId, string address) => WithWriterAsync(c =>
        c.ExecuteAsync("DELETE FROM sign_in_failures WHERE user_id = @userId AND address = @address", new { userId, address }));

    /// <summary>Display names are unique without regard to case or to look-alike (NFKC) forms.</summary>
    public static string NameKey(string name) => Accounts.DisplayName.Key(name);

    public Task<IReadOnlyList<UserRecord>> UsersWithUncheckedNameAsync(int limit) => WithConnectionAsync<IReadOnlyList<UserRecord>>(async c =>
        (await c.QueryAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE address_name_checked = 0 ORDER BY id LIMIT @limit",
            new { limit })).AsList());

    public async Task<bool> CheckAddressNameAsync(int userId, string? generatedName)
    {
        if (generatedName is null)
            return await WithWriterAsync(async c =>
                await c.ExecuteAsync("UPDATE users SET address_name_checked = 1 WHERE id = @userId", new { userId }) == 1);
        try
        {
            // Not counted against the name-change quota: the user never chose the old name.
            return await WithWriterAsync(async c => await c.ExecuteAsync(
                """
                UPDATE users SET username = @name, username_key = @key, name_key_version = @version, name_generated = 1,
                    name_notice = 1, address_name_checked = 1
                WHERE id = @userId AND address_name_checked = 0
                """,
                new { userId, name = generatedName, key = NameKey(generatedName), version = Accounts.DisplayName.KeyVersion }) == 1);
        }
        catch (System.Data.Common.DbException)
        {
            return false;
        }
    }

    public Task ClearNameNoticeAsync(int userId) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE users SET name_notice = 0 WHERE id = @userId", new { userId }));

    public Task<IReadOnlyList<NameKeyRow>> UsersKeyedBeforeAsync(int version, int afterId, int limit) =>
        WithConnectionAsync<IReadOnlyList<NameKeyRow>>(async c => (await c.QueryAsync<NameKeyRow>(
            """
            SELECT id, username, name_key_version FROM users WHERE name_key_version < @version AND id > @afterId
            ORDER BY id LIMIT @limit
            """, new { version, afterId, limit })).AsList());

    public Task<NameKeyRow?> NameKeyHolderAsync(string key) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<NameKeyRow>("SELECT id, username, name_key_version FROM users WHERE username_key = @key", new { key }));

    // Another instance starting at the same moment may have keyed the account first: that counts as done.
    public async Task<bool> SetNameKeyAsync(int userId, string key, int version)
    {
        try
        {
            await WithWriterAsync(c => c.ExecuteAsync(
                "UPDATE users SET username_key = @key, name_key_version = @version WHERE id = @userId AND name_key_version < @version",
                new { userId, key, version }));
            return true;
        }
        catch (System.Data.Common.DbException)
        {
            return false;
        }
    }

    // No real key holds "@": names cannot, and an address-named account's key has text before it.
    public Task ParkNameKeyAsync(int userId, int version) => WithWriterAsync(c => c.ExecuteAsync(
        "UPDATE users SET username_key = @parked WHERE id = @userId AND name_key_version < @version",
        new { userId, version, parked = "@" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture) }));

    public async Task<bool> RenameWithKeyAsync(int userId, string name, int version, bool generated)
    {
        try
        {
            // Not counted against the name-change quota: the user did not ask for it.
            return await WithWriterAsync(async c => await c.ExecuteAsync(
                """
                UPDATE users SET username = @name, username_key = @key, name_key_version = @version, name_notice = 1,
                    name_generated = @generated
                WHERE id = @userId AND name_key_version < @version
                """,
                new { userId, name, key = NameKey(name), version, generated = generated ? 1 : 0 }) == 1);
        }
        catch (System.Data.Common.DbException)
        {
            return false;
        }
    }
}
