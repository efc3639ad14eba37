using System.Collections.Concurrent;

namespace Calcora.Server.Http;

/// <summary>
/// Budgets per signed-in account (searches, chat messages, quick-match entries ...), one fixed
/// window per policy, account and optional scope (a game's chat, say), on the server's clock.
/// The address limits of <see cref="RequestLimits"/> stop one address; these stop one account
/// however many addresses it uses. Counts live in this instance's memory: behind several
/// instances an account gets each budget once per instance it reaches.
/// </summary>
public sealed class AccountLimiter
{
    public const string Section = "AccountLimits";

    public const string Search = "search";
    public const string Chat = "chat";
    public const string ChatDay = "chatDay";
    public const string QuickMatch = "quickMatch";

    /// <summary>The answer a refused request gets, the same as the address limiter's.</summary>
    public const string RefusedWord = "Too many attempts. Please wait a minute.";

    /// <summary>The budgets when the settings name none.</summary>
    public static readonly IReadOnlyDictionary<string, AccountLimit> Defaults = new Dictionary<string, AccountLimit>(StringComparer.OrdinalIgnoreCase)
    {
        [Search] = new(30, TimeSpan.FromMinutes(1)),
        [Chat] = new(10, TimeSpan.FromMinutes(1)),
        [ChatDay] = new(200, TimeSpan.FromDays(1)),
        [QuickMatch] = new(10, TimeSpan.FromMinutes(1)),
    };

    private readonly Dictionary<string, AccountLimit> limits = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<(string Policy, long UserId, string Scope), Window> windows = new();
    private readonly TimeProvider time;
    private long nextPrune;

    public AccountLimiter(IConfiguration config, TimeProvider time)
    {
        this.time = time;
        var section = config.GetSection(Section);
        foreach (var name in Defaults.Keys.Concat(section.GetChildren().Select(c => c.Key)).Distinct(StringComparer.OrdinalIgnoreCase))
        {
            var fallback = Defaults.GetValueOrDefault(name) ?? new AccountLimit(0, TimeSpan.FromMinutes(1));
            var policy = section.GetSection(name);
            var limit = new AccountLimit(
                policy.GetValue<int?>(nameof(AccountLimit.PermitLimit)) ?? fallback.PermitLimit,
                policy.GetValue<TimeSpan?>(nameof(AccountLimit.Window)) ?? fallback.Window);
            if (limit.PermitLimit < 0 || limit.Window <= TimeSpan.Zero)
                throw new InvalidOperationException($"{Section}:{name} needs a PermitLimit of 0 or more and a Window longer than zero.");
            limits[name] = limit;
        }
    }

    /// <summary>The budget of a policy.</summary>
    public AccountLimit this[string policy] =>
        limits.TryGetValue(policy, out var limit) ? limit : throw new ArgumentException($"No account limit named {policy}.", nameof(policy));

    /// <summary>Takes one permit of the account's budget; false when it is used up for this window.</summary>
    public bool TryAcquire(string policy, long userId, string? scope = null)
    {
        var limit = this[policy];
        var now = time.GetUtcNow().UtcTicks;
        PruneNow(now);
        while (true)
        {
            var window = windows.GetOrAdd((policy, userId, scope ?? ""), _ => new Window());
            lock (window)
            {
                // Pruned between the look-up and the lock: take the one that replaces it.
                if (window.Pruned)
                    continue;
                return window.Take(now, limit);
            }
        }
    }

    /// <summary>The refusal as the address limiter sends it: status 429 and the word.</summary>
    public static IResult Refusal() => Results.Json(new { result = -1, id = 0, userId = 0, word = RefusedWord }, Reply.Json,
        statusCode: StatusCodes.Status429TooManyRequests);

    // Forgets finished windows now and then, so accounts that went away cost no memory.
    private void PruneNow(long now)
    {
        var due = Interlocked.Read(ref nextPrune);
        if (now < due || Interlocked.CompareExchange(ref nextPrune, now + TimeSpan.FromMinutes(1).Ticks, due) != due)
            return;
        foreach (var (key, window) in windows)
            lock (window)
                if (now >= window.EndsAt)
                {
                    window.Pruned = true;
                    windows.TryRemove(KeyValuePair.Create(key, window));
                }
    }

    private sealed class Window
    {
        public long EndsAt;
        public int Taken;
        public bool Pruned;

        public bool Take(long now, AccountLimit limit)
        {
            if (now >= EndsAt)
            {
                EndsAt = now + limit.Window.Ticks;
                Taken = 0;
            }
            if (Taken >= limit.PermitLimit)
                return false;
            Taken++;
            return true;
        }
    }
}

/// <summary>How many requests one account may make per window.</summary>
public sealed record AccountLimit(int PermitLimit, TimeSpan Window);
