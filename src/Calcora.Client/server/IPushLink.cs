namespace Calcora.Client;

/// <summary>
/// One connection to the server's push channel. Its events come on whatever thread the
/// transport uses; <see cref="PushChannel"/> hands them to the frame loop.
/// </summary>
public interface IPushLink : IAsyncDisposable
{
    /// <summary>Connects once; throws when the server cannot be reached or refuses.</summary>
    Task StartAsync(CancellationToken cancel);

    event Action<PushMessage>? Changed;

    /// <summary>The connection dropped and the link is trying again by itself.</summary>
    event Action? Reconnecting;

    /// <summary>The link is connected again after <see cref="Reconnecting"/>.</summary>
    event Action? Reconnected;

    /// <summary>The link gave up or was closed; it has to be started again.</summary>
    event Action? Closed;
}
