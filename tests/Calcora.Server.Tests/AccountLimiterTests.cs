/*
 * Checks that AccountLimiter hands out a fixed number of permits per time window, counted
 * separately by policy, account id and scope. The tests build their limiter through Limiter from
 * in-memory settings and a ManualClock, so a window ends only when a test advances the clock.
 */
using Calcora.Server.Http;
using Microsoft.Extensions.Configuration;

namespace Calcora.Server.Tests;

public sealed class AccountLimiterTests
{
    /// <summary>
    /// With no settings given, the limiter falls back on its built-in budgets, which the tests rely
    /// on (chat: 10 a minute).
    /// </summary>
    private static AccountLimiter Limiter(ManualClock clock, params (string Key, string Value)[] settings) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(settings.Select(s => KeyValuePair.Create(s.Key, (string?)s.Value))).Build(), clock);

    [Fact]
    public void A_budget_is_per_account_and_scope_and_comes_back_with_the_next_window()
    {
        var clock = new ManualClock();
        var limiter = Limiter(clock);
        var day = limiter[AccountLimiter.ChatDay];
        Assert.Equal((200, TimeSpan.FromDays(1)), (day.PermitLimit, day.Window));
        for (var i = 0; i < 10; i++)
            Assert.True(limiter.TryAcquire(AccountLimiter.Chat, 7));
        Assert.False(limiter.TryAcquire(AccountLimiter.Chat, 7));
        // Another account, another policy and another scope each have their own.
        Assert.True(limiter.TryAcquire(AccountLimiter.Chat, 8));
        Assert.True(limiter.TryAcquire(AccountLimiter.Search, 7));
        Assert.True(limiter.TryAcquire(AccountLimiter.Chat, 7, "game 2"));
        // 59 seconds is still inside the window; one more second makes exactly one minute, and the
        // budget is back.
        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.False(limiter.TryAcquire(AccountLimiter.Chat, 7));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(limiter.TryAcquire(AccountLimiter.Chat, 7));
    }

    [Fact]
    public void Settings_change_a_budget_and_may_add_one()
    {
        // Search sets just its limit and keeps its one-minute window; rematch has no built-in
        // budget, so it gives both values.
        var limiter = Limiter(new ManualClock(), ("AccountLimits:search:PermitLimit", "2"), ("AccountLimits:rematch:Window", "00:00:10"),
            ("AccountLimits:rematch:PermitLimit", "1"));
        Assert.Equal(new AccountLimit(2, TimeSpan.FromMinutes(1)), limiter[AccountLimiter.Search]);
        Assert.True(limiter.TryAcquire("rematch", 1));
        Assert.False(limiter.TryAcquire("rematch", 1));
        Assert.Throws<ArgumentException>(() => limiter.TryAcquire("unknown", 1));
        Assert.Throws<InvalidOperationException>(() => Limiter(new ManualClock(), ("AccountLimits:chat:Window", "00:00:00")));
    }

    [Fact]
    public async Task Requests_at_the_same_moment_take_no_more_than_the_budget()
    {
        var limiter = Limiter(new ManualClock());
        for (var round = 0; round < 5; round++)
        {
            // The round number is also the account id, so each round starts with a full budget
            // although the clock stands still.
            var granted = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(() => limiter.TryAcquire(AccountLimiter.Chat, round))));
            Assert.Equal(10, granted.Count(g => g));
        }
    }
}
