/*
 * Keeps accounts, login tokens, reset codes and failed sign-in counts in SQL through Dapper. Reads
 * go through WithConnectionAsync, single-statement writes through WithWriterAsync, and steps that
 * belong together through InTransactionAsync. Limits and races are mostly settled in the
 * statements themselves: a WHERE clause or a unique index lets a write through or not, and the
 * affected row count or returned value becomes the result. Times are compared as the caller gives
 * them, so now, windowStart and the expiry values must share one unit.
 */
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    private const string UserColumns =
        "id, email, username, password_hash, avatar, name_changes, facebook_id, present_at, away, locked_until";

    /// <summary>
    /// The conflict clause covers every unique column, so a taken e-mail, name key or Facebook id
    /// inserts nothing, returns no row and gives null instead of an exception.
    /// </summary>
    public Task<int?> InsertUserAsync(UserRecord user) => WithWriterAsync(async c =>
        await c.ExecuteScalarAsync<int?>(
            """
            INSERT INTO users (email, username, username_key, password_hash, avatar, facebook_id, created_at)
            VALUES (@Email, @Username, @key, @PasswordHash, @Avatar, @FacebookId, @at)
            ON CONFLICT DO NOTHING
            RETURNING id
            """,
            new { user.Email, user.Username, key = NameKey(user.Username), user.PasswordHash, user.Avatar, user.FacebookId,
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

    /// <summary>
    /// The check leaves out the user's own row, so changing only the case of one's name is not
    /// refused as taken. The quota sits in the UPDATE: with quota 3, name_changes 2 becomes 3 and
    /// returns true, and the next rename changes no row and returns false.
    /// </summary>
    private Task<bool> TryRenameAsync(int userId, string name, int quota) => InTransactionAsync(async (c, t) =>
    {
        var key = NameKey(name);
        var taken = await c.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM users WHERE username_key = @key AND id <> @userId", new { key, userId }, t);
        if (taken > 0)
            return false;
        var changed = await c.ExecuteAsync(
            """
            UPDATE users SET username = @name, username_key = @key, name_changes = name_changes + 1
            WHERE id = @userId AND name_changes < @quota
            """, new { userId, name, key, quota }, t);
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
            SELECT u.id, u.email, u.username, u.password_hash, u.avatar, u.name_changes, u.facebook_id, u.present_at, u.away,
                   t.expires_at AS token_expires_at
            FROM login_tokens t JOIN users u ON u.id = t.user_id
            WHERE t.token_hash = @tokenHash AND t.expires_at > @now
            """, new { tokenHash, now }));

    public Task RenewTokenAsync(string tokenHash, long expiresAt) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE login_tokens SET expires_at = @expiresAt WHERE token_hash = @tokenHash", new { tokenHash, expiresAt }));

    public Task DeleteTokenAsync(string tokenHash) => WithWriterAsync(c =>
        c.ExecuteAsync("DELETE FROM login_tokens WHERE token_hash = @tokenHash", new { tokenHash }));

    /// <summary>
    /// One upsert both checks the limit and stores the code. With maxCodes 3 and a window_start
    /// after windowStart, issued 2 becomes 3 and tries returns to 0; the next request fails the
    /// WHERE, touches no row, leaves the earlier code in place and returns false. Once window_start
    /// is at or before windowStart, issued restarts at 1 and the window at now.
    /// </summary>
    public Task<bool> SaveResetCodeAsync(ResetCodeRecord code, long now, long windowStart, int maxCodes) => WithWriterAsync(async c =>
        await c.ExecuteAsync(
            """
            INSERT INTO reset_codes (user_id, code_hash, expires_at, tries, issued, window_start)
            VALUES (@UserId, @CodeHash, @ExpiresAt, 0, 1, @now)
            ON CONFLICT (user_id) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at, tries = 0,
                issued = CASE WHEN reset_codes.window_start > @windowStart THEN reset_codes.issued + 1 ELSE 1 END,
                window_start = CASE WHEN reset_codes.window_start > @windowStart THEN reset_codes.window_start ELSE @now END
            WHERE reset_codes.window_start <= @windowStart OR reset_codes.issued < @maxCodes
            """, new { code.UserId, code.CodeHash, code.ExpiresAt, now, windowStart, maxCodes }) == 1);

    /// <summary>
    /// Returns the row even when it has expired or has no tries left; TakeResetTryAsync is what
    /// enforces those.
    /// </summary>
    public Task<ResetCodeRecord?> FindResetCodeAsync(int userId) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<ResetCodeRecord>(
            "SELECT user_id, code_hash, expires_at, tries FROM reset_codes WHERE user_id = @userId", new { userId }));

    /// <summary>
    /// Test and count are one UPDATE, so parallel guesses cannot share the last try: with maxTries
    /// 5, tries 4 becomes 5 and returns true, then no row matches and it returns false.
    /// </summary>
    public Task<bool> TakeResetTryAsync(int userId, int maxTries, long now) => WithWriterAsync(async c =>
        await c.ExecuteAsync(
            "UPDATE reset_codes SET tries = tries + 1 WHERE user_id = @userId AND tries < @maxTries AND expires_at > @now",
            new { userId, maxTries, now }) == 1);

    /// <summary>
    /// Checks neither expiry nor tries, so a caller must first get true from TakeResetTryAsync.
    /// </summary>
    public Task<bool> UseResetCodeAsync(int userId, string codeHash, string passwordHash) => InTransactionAsync(async (c, t) =>
    {
        // Deleting the row claims the code: of two calls with the same hash only one deletes it,
        // and the other stops before touching the password.
        var used = await c.ExecuteAsync("DELETE FROM reset_codes WHERE user_id = @userId AND code_hash = @codeHash",
            new { userId, codeHash }, t);
        if (used != 1)
            return false;
        await c.ExecuteAsync("UPDATE users SET password_hash = @passwordHash WHERE id = @userId", new { userId, passwordHash }, t);
        await c.ExecuteAsync("UPDATE users SET failed_logins = 0, locked_until = 0 WHERE id = @userId", new { userId }, t);
        // A new password signs every other device out.
        await c.ExecuteAsync("DELETE FROM login_tokens WHERE user_id = @userId", new { userId }, t);
        return true;
    });

    /// <summary>
    /// The right-hand sides read the row as it was before the update, hence the repeated
    /// failed_logins + 1. With maxFailures 5 and failed_since inside the window, 4 becomes 5 and
    /// locked_until becomes lockUntil, so the result is true. A failure outside the window sets the
    /// count to 1 and keeps locked_until, so an earlier lock still running also gives true. An
    /// unknown user returns no row, which reads as 0 and gives false.
    /// </summary>
    public Task<bool> RecordFailedLoginAsync(int userId, long now, long windowStart, int maxFailures, long lockUntil) =>
        WithWriterAsync(async c => await c.ExecuteScalarAsync<long>(
            """
            UPDATE users SET
                failed_logins = CASE WHEN failed_since > @windowStart THEN failed_logins + 1 ELSE 1 END,
                failed_since = CASE WHEN failed_since > @windowStart THEN failed_since ELSE @now END,
                locked_until = CASE WHEN failed_since > @windowStart AND failed_logins + 1 >= @maxFailures THEN @lockUntil
                                    ELSE locked_until END
            WHERE id = @userId
            RETURNING locked_until
            """, new { userId, now, windowStart, maxFailures, lockUntil }) > now);

    /// <summary>
    /// The extra condition avoids writing a row that has nothing to clear. failed_since may stay,
    /// because a later failure inside that window counts from 0 to 1 again.
    /// </summary>
    public Task ClearFailedLoginsAsync(int userId) => WithWriterAsync(c =>
        c.ExecuteAsync("UPDATE users SET failed_logins = 0, locked_until = 0 WHERE id = @userId AND (failed_logins <> 0 OR locked_until <> 0)",
            new { userId }));

    /// <summary>Display names are unique without regard to case or to look-alike (NFKC) forms.</summary>
    public static string NameKey(string name) => Accounts.DisplayName.Key(name);

    /// <summary>
    /// Rows given a name without '@' stop matching, so repeated calls with a limit move on through
    /// the ids.
    /// </summary>
    public Task<IReadOnlyList<UserRecord>> UsersNamedByEmailAsync(int limit) => WithConnectionAsync<IReadOnlyList<UserRecord>>(async c =>
        (await c.QueryAsync<UserRecord>($"SELECT {UserColumns} FROM users WHERE username LIKE '%@%' ORDER BY id LIMIT @limit",
            new { limit })).AsList());

    /// <summary>
    /// The WHERE repeats the '@' test so that a name the user has chosen since the listing is not
    /// overwritten; in that case no row changes and the result is false.
    /// </summary>
    public async Task<bool> ReplaceEmailNameAsync(int userId, string name)
    {
        try
        {
            // Not counted against the name-change quota: the user never chose the old name.
            return await WithWriterAsync(async c => await c.ExecuteAsync(
                "UPDATE users SET username = @name, username_key = @key WHERE id = @userId AND username LIKE '%@%'",
                new { userId, name, key = NameKey(name) }) == 1);
        }
        catch (System.Data.Common.DbException)
        {
            return false;
        }
    }
}
