using System.Runtime.CompilerServices;
using Calcora.Server.Options;
using Calcora.Server.Storage;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Accounts;

/// <summary>Issues, checks and revokes login tokens. Tokens expire after a time unused.</summary>
public sealed class TokenService(IStore store, TimeProvider time, IOptions<ServerOptions> options)
{
    private readonly ServerOptions settings = options.Value;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();
    private long Lifetime => (long)settings.TokenLifetime.TotalMilliseconds;

    public async Task<string> IssueAsync(int userId)
    {
        var token = Secrets.NewToken();
        var now = Now;
        await store.InsertTokenAsync(Secrets.Hash(token), userId, now + Lifetime, now);
        return token;
    }

    /// <summary>The token's user when the token is live; each use pushes the expiry back.</summary>
    public async Task<UserRecord?> CheckAsync(string token)
    {
        if (!Plausible(token))
            return null;
        var hash = Secrets.Hash(token);
        var now = Now;
        var user = await store.FindTokenUserAsync(hash, now);
        if (user is not null)
            await RenewIfDueAsync(hash, now, user.TokenExpiresAt);
        return user;
    }

    /// <summary>The waiting player's poll (by the token's stored form): token check and game version in one query, renewing like any use.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<PollView?> PollAsync(string tokenHash, int gameId)
    {
        var hash = tokenHash;
        var now = Now;
        var view = await store.PollAsync(hash, now, gameId);
        if (view is not null)
            await RenewIfDueAsync(hash, now, view.TokenExpiresAt);
        return view;
    }

    public static bool Plausible(ReadOnlySpan<char> token) => token.Length is >= 16 and <= 200;

    // Renewing at most once a minute keeps polling from writing on every request.
    private async Task RenewIfDueAsync(string hash, long now, long expiresAt)
    {
        var renewed = now + Lifetime;
        if (renewed - expiresAt > 60_000)
            await store.RenewTokenAsync(hash, renewed);
    }

    public Task RevokeAsync(string token) => store.DeleteTokenAsync(Secrets.Hash(token));
}
