namespace Calcora.Server.Storage;

/// <summary>The poll's one query: a live token's user and one game's version.</summary>
public interface IPollQuery : IAsyncDisposable
{
    ValueTask<PollView?> QueryAsync(string tokenHash, long now, int gameId);
}
