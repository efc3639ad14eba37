namespace Calcora.Rules;

/// <summary>
/// The one uniform random source behind every random choice of the game (bag draws,
/// serials, who moves first, the computer player's first direction). The game never
/// seeds it; tests install their own seeded generator to make a deal reproducible.
/// </summary>
public static class GameRandom
{
    private static readonly AsyncLocal<Random?> scoped = new();
    private static readonly Lock gate = new();
    private static Random source = Random.Shared;

    /// <summary>
    /// The process-wide generator, <see cref="Random.Shared"/> unless replaced.
    /// Setting null restores the default.
    /// </summary>
    public static Random Source
    {
        get => Volatile.Read(ref source);
        set => Volatile.Write(ref source, value ?? Random.Shared);
    }

    /// <summary>A uniformly random integer in [0, maxExclusive).</summary>
    public static int Next(int maxExclusive)
    {
        Random r = scoped.Value ?? Source;
        if (ReferenceEquals(r, Random.Shared))
            return r.Next(maxExclusive);
        // A plain Random is not thread-safe, and the server draws from many threads.
        lock (gate)
            return r.Next(maxExclusive);
    }

    /// <summary>
    /// Uses <paramref name="random"/> for the current async flow (a test, say) until the
    /// returned handle is disposed; other threads keep the process-wide source.
    /// </summary>
    public static IDisposable Use(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Random? previous = scoped.Value;
        scoped.Value = random;
        return new Restore(previous);
    }

    private sealed class Restore(Random? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
                return;
            disposed = true;
            scoped.Value = previous;
        }
    }
}
