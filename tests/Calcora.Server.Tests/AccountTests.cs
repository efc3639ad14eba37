using Microsoft.Extensions.DependencyInjection;
using System.Net;
using System.Text.RegularExpressions;
using Calcora.Server.Accounts;

namespace Calcora.Server.Tests;

public sealed partial class AccountTests
{
    /// <summary>
    /// The last row differs from the registered address by outer spaces and capitals, so its
    /// refusal shows that addresses are normalised before they are compared.
    /// </summary>
    [Theory]
    [InlineData("bob@example", "secret1", "Email format is incorrect.")]
    [InlineData("bob@@example.com", "secret1", "Email format is incorrect.")]
    [InlineData("bob@example.com", "short", "Password must be at least 6 characters.")]
    [InlineData(" Taken@Example.com ", "secret1", "This email is already registered.")]
    public async Task Registration_refuses_bad_addresses_short_passwords_and_taken_addresses(string email, string password, string word)
    {
        await using var server = await TestServer.StartAsync();
        // Needed for the row with the taken address; the other three are refused for their own
        // form.
        await Player.SignUpAsync(server, "taken@example.com");
        var reply = await server.PostAsync("register", null, ("email", email), ("password", password));
        Assert.Equal((-1, word), (reply.Int("result"), reply.Text("word")));
    }

    [Fact]
    public async Task Sign_in_normalises_the_address_and_refuses_a_wrong_password()
    {
        await using var server = await TestServer.StartAsync();
        // Signs up with a leading space and capitals; the sign-in below uses the plain lower-case
        // form of the same address.
        var alice = await Player.SignUpAsync(server, " Alice@Example.COM");

        var wrong = await server.PostAsync("login", null, ("email", "alice@example.com"), ("password", "secret2"));
        // A refused sign-in is told by userId 0 and the word. The body is searched as well, so
        // that not even an empty loginToken field is sent.
        Assert.Equal(0, wrong.Int("userId"));
        Assert.Equal("Wrong email or password.", wrong.Text("word"));
        Assert.DoesNotContain("loginToken", wrong.Body);

        var token = await server.PostAsync("login_token", null, ("token", alice.Token));
        // The token from sign-up is enough to sign in without a password. The avatar is a22, which
        // a new account has until it chooses another.
        Assert.Equal((1, alice.Id, "a22"), (token.Int("id"), token.Int("userId"), token.Text("avatar")));
        Assert.True(alice.Token.Length >= 43);
    }

    /// <summary>
    /// The thirty days run from the last use, not from sign-up: the second use comes 40 days after
    /// sign-up but 20 after the first, and still passes. Then 31 idle days end the token.
    /// </summary>
    [Fact]
    public async Task Tokens_expire_after_thirty_days_unused_and_each_use_renews_them()
    {
        await using var server = await TestServer.StartAsync();
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        // Any call that needs a token would do here; the status alone tells whether the token was
        // accepted.
        async Task<HttpStatusCode> Use() => (await alice.PostAsync(server, "get_onliner", ("userId", alice.IdText))).Status;

        server.Clock.Advance(TimeSpan.FromDays(20));
        Assert.Equal(HttpStatusCode.OK, await Use());
        server.Clock.Advance(TimeSpan.FromDays(20));
        Assert.Equal(HttpStatusCode.OK, await Use());
        server.Clock.Advance(TimeSpan.FromDays(31));
        Assert.Equal(HttpStatusCode.Unauthorized, await Use());
        // The sign-in by token refuses the expired token too, and says so with id 0 in the reply.
        Assert.Equal(0, (await server.PostAsync("login_token", null, ("token", alice.Token))).Int("id"));
    }

    [Fact]
    public async Task Logout_revokes_the_token_and_takes_the_user_offline_at_once()
    {
        await using var server = await TestServer.StartAsync();
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        var bob = await Player.SignUpAsync(server, "bob@example.com");
        await alice.PostAsync(server, "present_online", ("userId", alice.IdText), ("username", alice.Name), ("avatar", "a22"), ("leave", "0"));
        // Bob must see one player online first; otherwise the empty list after the logout would
        // prove nothing.
        Assert.Single((await bob.PostAsync(server, "get_onliner", ("userId", bob.IdText))).Rows);

        // Alice's token with Bob's address is forbidden: the posted address must belong to the
        // token's owner. This has to come before her real logout, after which the token would give
        // Unauthorized instead.
        Assert.Equal(HttpStatusCode.Forbidden, (await alice.PostAsync(server, "logout", ("email", bob.Email))).Status);
        Assert.Equal(HttpStatusCode.OK, (await alice.PostAsync(server, "logout", ("email", alice.Email))).Status);

        Assert.Empty((await bob.PostAsync(server, "get_onliner", ("userId", bob.IdText))).Rows);
        // Unauthorized, not Forbidden: the token itself no longer counts, even for a call about
        // Alice's own account.
        Assert.Equal(HttpStatusCode.Unauthorized, (await alice.PostAsync(server, "present_online", ("userId", alice.IdText), ("leave", "1"))).Status);
        Assert.Equal(0, (await server.PostAsync("login_token", null, ("token", alice.Token))).Int("id"));
    }

    [Fact]
    public async Task Reset_codes_are_mailed_single_use_short_lived_and_allow_five_tries()
    {
        using var smtp = new MailCatcher();
        // Points the server at the local MailCatcher, so that the test can read the codes out of
        // the mails that were sent.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string>
        {
            ["Smtp:Host"] = "127.0.0.1", ["Smtp:Port"] = smtp.Port.ToString(), ["Smtp:Security"] = "none",
        });
        var alice = await Player.SignUpAsync(server, "alice@example.com");

        // An address without an account gets the same answer and no mail.
        var unknown = await server.PostAsync("get_retrieve_code", null, ("email", "nobody@example.com"));
        // Asked after the unknown address and in other letters: the capital A must still find
        // Alice's account, and the reply must match the unknown one's to the letter.
        var known = await server.PostAsync("get_retrieve_code", null, ("email", "Alice@example.com"));
        Assert.Equal(unknown.Body, known.Body);
        Assert.Equal(1, known.Int("id"));
        var code = CodeIn(await smtp.WaitForMessageAsync());
        // The unknown address was asked first, so a mail to it would have had its chance to arrive
        // before Alice's.
        Assert.Single(smtp.Messages);

        // Posts a code with a valid new password unless told otherwise, so that a refusal comes
        // from the code and not from the password.
        async Task<ServerReply> Reset(string c, string password = "newpass1") =>
            await server.PostAsync("reset_password", null, ("code", c), ("password", password), ("email", alice.Email));
        // Picks a code that is sure to be wrong: if the mailed one happens to be 000000, the other
        // is used.
        var wrongCode = code == "000000" ? "111111" : "000000";
        for (var i = 0; i < 5; i++)
            Assert.Equal(0, (await Reset(wrongCode)).Int("id"));
        // The right code, but as the sixth try: the five wrong ones have used it up.
        Assert.Equal(0, (await Reset(code)).Int("id"));

        // A new code works once; it signs in, replaces the password and ends other sessions.
        await server.PostAsync("get_retrieve_code", null, ("email", alice.Email));
        // The argument counts mails from the start of the test, so this waits for the second one
        // and not for the mail already read.
        code = CodeIn(await smtp.WaitForMessageAsync(2));
        // A password that is too short is refused without spending the code, which the next line
        // uses with success.
        Assert.Equal(0, (await Reset(code, "short")).Int("id"));
        var reset = await Reset(code);
        Assert.Equal((1, alice.Id), (reset.Int("id"), reset.Int("userId")));
        Assert.NotEqual("", reset.Text("loginToken"));
        // The same code with another valid password fails, since the reset before has spent it.
        // The two sign-ins below confirm that newpass1 stayed and the old password is gone.
        Assert.Equal(0, (await Reset(code, "another1")).Int("id"));
        Assert.Equal(0, (await server.PostAsync("login", null, ("email", alice.Email), ("password", alice.Password))).Int("userId"));
        Assert.Equal(alice.Id, (await server.PostAsync("login", null, ("email", alice.Email), ("password", "newpass1"))).Int("userId"));
        // Alice's token from sign-up was valid until the reset, which ended it while giving out a
        // new loginToken.
        Assert.Equal(0, (await server.PostAsync("login_token", null, ("token", alice.Token))).Int("id"));

        // Fifteen minutes later a code is dead.
        await server.PostAsync("get_retrieve_code", null, ("email", alice.Email));
        code = CodeIn(await smtp.WaitForMessageAsync(3));
        // One minute past the limit. No wrong code was tried on this one, so age alone makes it
        // fail.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(0, (await Reset(code)).Int("id"));
    }

    [Fact]
    public async Task A_wrong_reset_code_gets_the_same_answer_whether_or_not_the_address_has_an_account()
    {
        // No mail server is set here, as the test needs no real code.
        await using var server = await TestServer.StartAsync();
        await Player.SignUpAsync(server, "alice@example.com");
        await server.PostAsync("get_retrieve_code", null, ("email", "alice@example.com"));
        await server.PostAsync("get_retrieve_code", null, ("email", "nobody@example.com"));

        // The guess has seven digits while codes have six, so it cannot be right by chance.
        async Task<ServerReply> Guess(string email) =>
            await server.PostAsync("reset_password", null, ("code", "1234567"), ("password", "newpass1"), ("email", email));
        var known = await Guess("alice@example.com");
        var unknown = await Guess("nobody@example.com");
        Assert.Equal(0, known.Int("id"));
        // Whole bodies are compared, so a difference in any field would show, not just one in the
        // id.
        Assert.Equal(unknown.Body, known.Body);
    }

    [Theory]
    [BothDatabases]
    public async Task Reset_codes_are_limited_per_address_and_per_account(string database)
    {
        // The mails are the measure in this test: a request over a limit gets the usual reply, so
        // just the number of mails tells whether a code was sent.
        using var smtp = new MailCatcher();
        await using var server = await TestServer.StartAsync(database, settings: SmtpBehindProxy(smtp));
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        var bob = await Player.SignUpAsync(server, "bob@example.com");
        // Asks for a code for the given player as if from the given client address.
        Task<ServerReply> Ask(string from, Player p) => From(server, from, "get_retrieve_code", ("email", p.Email));

        // One address is sent three codes an hour for an account; further requests answer as ever.
        for (var i = 0; i < 4; i++)
            Assert.Equal(1, (await Ask("203.0.113.1", alice)).Int("id"));
        // Four requests, three mails: the fourth was answered with id 1 but sent nothing. Waiting
        // for the count keeps the next steps from overtaking the mail.
        await smtp.WaitForMessageAsync(3);
        // Other addresses still are, up to ten for the account.
        for (var i = 0; i < 8; i++)
            await Ask("203.0.113." + (10 + i), alice);
        // Eight new addresses ask once each. Three mails have gone to Alice already, so seven more
        // reach her limit of ten and the eighth request sends none.
        await smtp.WaitForMessageAsync(10);
        // A fresh address that has asked for nothing yet: its own limit is untouched, so it is the
        // account's limit that stops this mail.
        await Ask("203.0.113.99", alice);
        // And one address asks at most ten codes an hour, whatever the accounts.
        await Ask("203.0.113.1", bob);
        // There is no further mail to wait for, so a short pause gives an unwanted one time to
        // arrive before counting.
        await Task.Delay(300);
        // Ten for Alice and one for Bob. His is sent because the address has asked five times in
        // all, which is under its ten, and the three an hour are counted per account.
        Assert.Equal(11, smtp.Messages.Count);

        // Just over an hour, so the earlier requests no longer count. The address that got nothing
        // before now brings the twelfth mail.
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        await Ask("203.0.113.99", alice);
        await smtp.WaitForMessageAsync(12);
    }

    [Fact]
    public async Task Without_smtp_reset_mails_go_to_the_outbox()
    {
        // Started without any Smtp setting, which is what sends the mail to a folder.
        await using var server = await TestServer.StartAsync();
        await Player.SignUpAsync(server, "alice@example.com");
        await server.PostAsync("get_retrieve_code", null, ("email", "alice@example.com"));
        var outbox = Path.Combine(server.DataDir, "outbox");
        // The mail may be written after the reply, so this polls for up to 5 seconds (200 times 25
        // ms). The folder is tested first because GetFiles throws when it does not exist.
        for (var i = 0; i < 200 && !(Directory.Exists(outbox) && Directory.GetFiles(outbox, "*.eml").Length > 0); i++)
            await Task.Delay(25);
        // Assert.Single returns the one path it checked, so a second mail in the folder would fail
        // the test here.
        var mail = await MimeKit.MimeMessage.LoadAsync(Assert.Single(Directory.GetFiles(outbox, "*.eml")));
        Assert.Equal("alice@example.com", mail.To.Mailboxes.Single().Address);
        Assert.Matches(SixDigits(), mail.TextBody);
    }

    [Fact]
    public async Task Sign_in_endpoints_are_rate_limited()
    {
        // Lowers the number of requests to three so that the fourth meets the limit. Nothing
        // advances the clock, so the budget does not come back during the test.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["RateLimits:PermitLimit"] = "3" });
        // No such account exists, yet the status is OK: a refused sign-in is told in the body, and
        // the status changes just for the rate limit.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("login", null, ("email", "a@example.com"), ("password", "whatever"))).Status);
        var limited = await server.PostAsync("login", null, ("email", "a@example.com"), ("password", "whatever"));
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        // The limited reply still carries userId 0, so a client that reads only the body sees a
        // failed sign-in.
        Assert.Equal(0, limited.Int("userId"));
        // The same route in other letters shares the budget; other endpoints have budgets of their own.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.PostAsync("LOGIN", null, ("email", "a@example.com"), ("password", "x"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("register", null, ("email", "b@example.com"), ("password", "secret1"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("get_solo_scoreboard", null)).Status);
    }

    [Fact]
    public async Task Names_change_within_the_quota_unique_without_regard_to_case()
    {
        // A quota of one lets the test use it up with a single change.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:NameChangeQuota"] = "1" });
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        var bob = await Player.SignUpAsync(server, "bob@example.com");
        // With change 0 the endpoint answers whether the name is free (1) or not (0) and leaves
        // the account as it is; with 1 it takes the name and answers 2.
        async Task<ServerReply> Name(Player p, string name, int change) =>
            await p.PostAsync(server, "check_username", ("name", name), ("email", p.Email), ("change", change.ToString()));

        Assert.Equal(1, (await Name(alice, "Ace", 0)).Int("result"));
        // Leaving the generated name costs none of the quota.
        var changed = await Name(alice, "Ace", 1);
        // change_name is the number of changes left: still 1 after this first one, and 0 after the
        // change to Ace2.
        Assert.Equal((2, 1), (changed.Int("result"), changed.Int("change_name")));
        // Bob is refused both when he asks and when he tries to take the name, so the check does
        // not depend on a question asked before.
        Assert.Equal(0, (await Name(bob, "ACE", 0)).Int("result"));
        Assert.Equal(0, (await Name(bob, "ace", 1)).Int("result"));
        var again = await Name(alice, "Ace2", 1);
        Assert.Equal((2, 0), (again.Int("result"), again.Int("change_name")));
        // -1 means that the quota is spent, in contrast to 0 for a name that cannot be had.
        Assert.Equal(-1, (await Name(alice, "Ace3", 1)).Int("result"));
        // Bob has not changed his name yet, so his quota cannot be the cause: these names are
        // refused for themselves, with 0 and not -1.
        foreach (var bad in new[] { "", "sixteen-letters!", "a@b", " padded" })
            Assert.Equal(0, (await Name(bob, bad, 1)).Int("result"));
        // A control character is turned down as a bad request by status, not with a result like
        // the names above.
        Assert.Equal(HttpStatusCode.BadRequest, (await Name(bob, "tab\there", 1)).Status);
        // Bob's token cannot change the name of Alice's account: the address must be that of the
        // signed-in player.
        Assert.Equal(HttpStatusCode.Forbidden, (await bob.PostAsync(server, "check_username", ("name", "Bobby"), ("email", alice.Email), ("change", "1"))).Status);
        // The last accepted name is the one that stands; the refused Ace3 left no trace.
        Assert.Equal("Ace2", (await server.PostAsync("login", null, ("email", alice.Email), ("password", alice.Password))).Text("username"));
    }

    /// <summary>
    /// Both rows send the same three requests with a limit of two. Without a proxy setting the
    /// header is ignored, all three count for the real sender and the third is refused. With it,
    /// the third comes from a new address with its own budget.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests })]
    [InlineData(true, new[] { HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK })]
    public async Task Forwarded_addresses_count_only_from_a_configured_proxy(bool proxyConfigured, HttpStatusCode[] expected)
    {
        var settings = new Dictionary<string, string> { ["RateLimits:PermitLimit"] = "2" };
        if (proxyConfigured)
            settings["Server:KnownProxies:0"] = "127.0.0.1";
        await using var server = await TestServer.StartAsync(settings: settings);
        var statuses = new List<HttpStatusCode>();
        foreach (var client in new[] { "203.0.113.1", "203.0.113.1", "203.0.113.2" })
            statuses.Add((await server.SendAsync("login", null,
                new FormUrlEncodedContent([new("email", "a@example.com"), new("password", "x")]), ("X-Forwarded-For", client))).Status);
        // Compared in order, since it matters that the refusal falls on the third request and not
        // merely that there is one.
        Assert.Equal(expected, statuses);
    }

    [Theory]
    [BothDatabases]
    public async Task A_stranger_who_knows_only_the_address_cannot_keep_its_owner_out(string database)
    {
        using var smtp = new MailCatcher();
        // Owner and stranger both post from this machine; the proxy setting is what lets the
        // server tell their addresses apart.
        await using var server = await TestServer.StartAsync(database, settings: SmtpBehindProxy(smtp));
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        const string owner = "198.51.100.7", stranger = "203.0.113.66";
        // Both helpers act on Alice's account from a chosen address, so the steps below differ
        // just in who sends them.
        Task<ServerReply> Login(string from, string password) => From(server, from, "login", ("email", alice.Email), ("password", password));
        Task<ServerReply> Reset(string from, string code) =>
            From(server, from, "reset_password", ("code", code), ("password", "newpass1"), ("email", alice.Email));

        await From(server, owner, "get_retrieve_code", ("email", alice.Email));
        // Kept from before the stranger's requests. It is used at the end, which shows that codes
        // asked for elsewhere do not replace it.
        var ownersCode = CodeIn(await smtp.WaitForMessageAsync());

        // The stranger's attack: wrong passwords, code requests and wrong codes.
        for (var i = 0; i < 20; i++)
            Assert.Equal(0, (await Login(stranger, "guess" + i)).Int("userId"));
        // Even the right password fails now: after twenty wrong ones this address is locked for
        // the account, and the answer does not give away that the guess was right.
        Assert.Equal(0, (await Login(stranger, alice.Password)).Int("userId"));
        for (var i = 0; i < 6; i++)
            await From(server, stranger, "get_retrieve_code", ("email", alice.Email));
        // Ten wrong codes are twice the number that used up a code when they came from one address
        // with it. From another address they must leave the owner's code alive.
        for (var i = 0; i < 10; i++)
            Assert.Equal(0, (await Reset(stranger, (100000 + i).ToString())).Int("id"));

        // The owner's password works from the owner's address, at most a little late.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(alice.Id, (await Login(owner, alice.Password)).Int("userId"));
        // The Stopwatch measures real time, not server.Clock, because the wait is one the owner
        // would really sit through.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2.5), $"signed in after {watch.Elapsed}");

        // So does the owner's newest code, and a reset lifts the stranger's lock too.
        Assert.Equal(1, (await Reset(owner, ownersCode)).Int("id"));
        // The same address was refused with the correct password before the reset, so this success
        // shows that the lock is gone and not just that the password is right.
        Assert.Equal(alice.Id, (await Login(stranger, "newpass1")).Int("userId"));
    }

    [Theory]
    [BothDatabases]
    public async Task Guesses_sent_all_at_once_get_no_more_tries_than_one_by_one(string database)
    {
        // The slow-down is set to zero so that the many failed tries do not delay the sign-ins
        // that follow.
        await using var server = await TestServer.StartAsync(database, settings: new Dictionary<string, string>
        {
            ["Server:KnownProxies:0"] = "127.0.0.1", ["Server:SignInSlowDown"] = "00:00:00",
        });
        // The store is called directly so that the tries meet at the counter itself, without the
        // password check spreading them out.
        var store = server.Services.GetRequiredService<Calcora.Server.Storage.IStore>();
        const string stranger = "203.0.113.66", owner = "198.51.100.7";
        // Read once from the test clock, so that the tries share one moment. The window before it
        // and the lock after it are both 15 * 60,000 = 900,000 ms, a quarter of an hour.
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        for (var round = 0; round < 3; round++)
        {
            // A new account each round starts with no failed tries, although the stranger's
            // address stays the same.
            var alice = await Player.SignUpAsync(server, $"alice{round}@example.com");
            // Each try is taken before its password is checked: of 19 at once, ten go through.
            var tries = await Task.WhenAll(Enumerable.Range(0, 19).Select(_ => Task.Run(() =>
                store.TakeSignInTryAsync(alice.Id, stranger, now, now - 15 * 60_000, AccountService.MaxFailedSignIns, now + 15 * 60_000))));
            // The store returns the number of the try, and those up to the maximum may go on to
            // the password check. If two tries at once read the same count, more than ten would
            // get a low number and this would fail.
            Assert.Equal(AccountService.MaxFailedSignIns, tries.Count(t => t <= AccountService.MaxFailedSignIns));

            // The tries alone have locked the stranger's address, so the right password fails from
            // there, while the owner's address on the next line has a count of its own.
            Assert.Equal(0, (await From(server, stranger, "login", ("email", alice.Email), ("password", alice.Password))).Int("userId"));
            Assert.Equal(alice.Id, (await From(server, owner, "login", ("email", alice.Email), ("password", alice.Password))).Int("userId"));
        }
    }

    [Fact]
    public async Task A_locked_address_gets_the_wrong_password_answer_after_the_same_work()
    {
        // Without the slow-down, the measured time is that of the request and its password check,
        // not of an added wait.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:SignInSlowDown"] = "00:00:00" });
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        async Task<(string Word, TimeSpan Took)> Login(string password)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var reply = await server.PostAsync("login", null, ("email", alice.Email), ("password", password));
            return (reply.Text("word"), watch.Elapsed);
        }
        // The middle of the sorted times, index 4 of nine. One slow request hardly moves it, as it
        // would an average.
        static TimeSpan Median(IEnumerable<TimeSpan> times) => times.Order().ElementAt(times.Count() / 2);

        var wrong = new List<(string Word, TimeSpan Took)>();
        // Ten failures reach the limit, so the address is locked when the next loop starts; fewer
        // would let the right password in.
        for (var i = 0; i < 10; i++)
            wrong.Add(await Login("guess" + i));
        var locked = new List<(string Word, TimeSpan Took)>();
        // The correct password is sent, so it is the lock and not the guess that brings the
        // refusal.
        for (var i = 0; i < 9; i++)
            locked.Add(await Login(alice.Password));

        // The ten wrong and nine locked tries must read the same, so the words do not show that a
        // lock exists.
        Assert.All(wrong.Concat(locked), r => Assert.Equal(AccountService.WrongPassword, r.Word));
        // A check of the password takes tens of milliseconds; a refusal without one would not.
        var (wrongTime, lockedTime) = (Median(wrong.Skip(1).Select(r => r.Took)), Median(locked.Select(r => r.Took)));
        // Half is a wide margin for noise: with a wrong password at 60 ms, a locked one must take
        // over 30 ms. The first wrong try is left out of the median, since a first request may be
        // slow for other reasons.
        Assert.True(lockedTime > wrongTime / 2, $"locked {lockedTime.TotalMilliseconds} ms, wrong {wrongTime.TotalMilliseconds} ms");
    }

    [Fact]
    public async Task A_lock_out_ends_after_a_quarter_of_an_hour()
    {
        // Uses the default settings, so the lock length tested is the built-in one.
        await using var server = await TestServer.StartAsync();
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        for (var i = 0; i < 10; i++)
            await server.PostAsync("login", null, ("email", alice.Email), ("password", "guess" + i));
        // Confirms the lock first, as the sign-in after the wait would also succeed if none had
        // been set.
        Assert.Equal(0, (await server.PostAsync("login", null, ("email", alice.Email), ("password", alice.Password))).Int("userId"));
        // One minute past the quarter hour. Nothing else happens in between: no reset and no
        // sign-in from elsewhere lifts the lock.
        server.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(alice.Id, (await server.PostAsync("login", null, ("email", alice.Email), ("password", alice.Password))).Int("userId"));
    }

    /// <summary>
    /// The addresses would make poor names in different ways: one holds something private, one has
    /// a first part that shows nothing, and one resembles the generated names themselves.
    /// </summary>
    [Theory]
    [InlineData("dora.secret1234@mail.example")]
    [InlineData("\u3164\u3164@example.com")]
    [InlineData("player@example.com")]
    public async Task A_new_account_gets_a_generated_name_that_says_nothing_of_its_address(string email)
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:NameChangeQuota"] = "1" });
        var player = await Player.SignUpAsync(server, email);
        Assert.Matches(@"^Player \d{4}$", player.Name);
        var login = await server.PostAsync("login", null, ("email", player.Email), ("password", player.Password));
        // The name is generated, but nameChanged stays 0: that flag tells of a name the server
        // replaced, which a new account has not had.
        Assert.Equal((1, 0, 1), (login.Int("nameGenerated"), login.Int("nameChanged"), login.Int("change_name")));

        // The first name the player picks costs nothing of the quota; the next one does.
        Assert.Equal(2, (await player.PostAsync(server, "check_username", ("name", "Dora"), ("email", player.Email), ("change", "1"))).Int("result"));
        // Signing in by token reads the account afresh: the name no longer counts as generated,
        // and the one change is still there.
        var after = await server.PostAsync("login_token", null, ("token", player.Token));
        Assert.Equal(("Dora", 0, 1), (after.Text("username"), after.Int("nameGenerated"), after.Int("change_name")));
        Assert.Equal(2, (await player.PostAsync(server, "check_username", ("name", "Dora2"), ("email", player.Email), ("change", "1"))).Int("result"));
        // Dora2 spent the single change, so a third name is refused for the quota and not for the
        // name.
        Assert.Equal(-1, (await player.PostAsync(server, "check_username", ("name", "Dora3"), ("email", player.Email), ("change", "1"))).Int("result"));
    }

    /// <summary>
    /// The last argument is the name seen at sign-in when the registration succeeds, and the word
    /// of the refusal when it does not.
    /// </summary>
    [Theory]
    [InlineData("Dora", 1, "Dora")]
    [InlineData("---", -1, DisplayName.NoLetterWord)]
    [InlineData("taken", -1, "This name is not available.")]
    public async Task A_name_sent_with_the_registration_is_taken_under_the_name_rules(string name, int result, string shown)
    {
        await using var server = await TestServer.StartAsync();
        var taken = await Player.SignUpAsync(server, "first@example.com");
        // Gives the first account the name that the third row then asks for.
        Assert.Equal(2, (await taken.PostAsync(server, "check_username", ("name", "taken"), ("email", taken.Email), ("change", "1"))).Int("result"));

        var reply = await server.PostAsync("register", null, ("email", "dora@example.com"), ("password", "secret1"), ("username", name));

        Assert.Equal(result, reply.Int("result"));
        if (result == 1)
        {
            var login = await server.PostAsync("login", null, ("email", "dora@example.com"), ("password", "secret1"));
            // A name sent along counts as chosen, so nameGenerated is 0, unlike after a
            // registration without one.
            Assert.Equal((shown, 0), (login.Text("username"), login.Int("nameGenerated")));
        }
        else
            Assert.Equal(shown, reply.Text("word"));
    }

    [Theory]
    [BothDatabases]
    public async Task Accounts_still_named_after_their_address_get_a_generated_name_once_and_are_told(string database) =>
        // As accounts were named before: the address itself, its part before the "@" (numbered
        // when taken), and one the player chose, which stays.
        await AfterAnOlderReleaseAsync(database, [
                ("alice@example.com", "alice@example.com", "alice@example.com", "name_changes = 0, address_name_checked = 0"),
                ("alice@other.org", "alice2", "alice2", "name_changes = 0, address_name_checked = 0"),
                ("bob@example.com", "bob", "bob", "name_changes = 0, address_name_checked = 0"),
                ("carol@example.com", "Carol", "carol", "name_changes = 1, address_name_checked = 0"),
            ],
            async (server, players, replies) =>
            {
                // The replies follow the order of the rows, so the first three are the accounts
                // named after their address.
                Assert.All(replies.Take(3), r => Assert.Matches(@"^Player \d+$", r.Text("username")));
                // Both flags are set: the new name is a generated one, and the player has yet to
                // be told of the change.
                Assert.All(replies.Take(3), r => Assert.Equal((1, 1), (r.Int("nameGenerated"), r.Int("nameChanged"))));
                // Apart from its capital, Carol's name also equals the first part of her address.
                // Its name_changes of 1 marks it as chosen, so it is kept.
                Assert.Equal(("Carol", 0, 0), (replies[3].Text("username"), replies[3].Int("nameGenerated"), replies[3].Int("nameChanged")));
                // Told once; a later start renames no one again.
                await using var third = await TestServer.StartAsync(database, sharedConnection: server.ConnectionString);
                // The second server's sign-in has already told this player, so the same name must
                // come back with nameChanged 0.
                var later = await third.PostAsync("login", null, ("email", players[0].Email), ("password", players[0].Password));
                Assert.Equal((replies[0].Text("username"), 0), (later.Text("username"), later.Int("nameChanged")));
            });

    /// <summary>
    /// Accounts as an older release left them: players signed up, each one's row then set to the
    /// name, key and columns given; a second server started on the same database signs each in.
    /// </summary>
    private static async Task AfterAnOlderReleaseAsync(string database, (string Email, string Name, string Key, string Columns)[] rows,
        Func<TestServer, List<Player>, List<ServerReply>, Task> check)
    {
        // Stays alive until the method ends: with SQLite, the database file that the second server
        // uses lies in this server's data directory.
        await using var first = await TestServer.StartAsync(database);
        var players = new List<Player>();
        foreach (var row in rows)
            players.Add(await Player.SignUpAsync(first, row.Email));
        // The inner block closes the connection before the second server starts, so that server
        // finds the rows finished.
        await using (var db = Connect(database, first))
        {
            await db.OpenAsync();
            for (var i = 0; i < rows.Length; i++)
            {
                await using var update = db.CreateCommand();
                // The extra columns are put into the text because they are assignments, which a
                // parameter cannot stand for; the values go in as parameters. name_generated is
                // cleared because the sign-up has just given these accounts a generated name.
                update.CommandText = $"UPDATE users SET username = @name, username_key = @key, name_generated = 0, {rows[i].Columns} WHERE id = @id";
                foreach (var (name, value) in new (string, object)[] { ("name", rows[i].Name), ("key", rows[i].Key), ("id", players[i].Id) })
                {
                    // The common base class has no AddWithValue, so the parameter is made by the
                    // command, which works for both databases.
                    var parameter = update.CreateParameter();
                    (parameter.ParameterName, parameter.Value) = (name, value);
                    update.Parameters.Add(parameter);
                }
                await update.ExecuteNonQueryAsync();
            }
        }
        // Starting the server is what brings the old rows up to date, so it must come after the
        // updates and before the sign-ins.
        await using var second = await TestServer.StartAsync(database, sharedConnection: Shared(database, first));
        var replies = new List<ServerReply>();
        // Signing in goes in the order of the rows, so that replies[i] belongs to rows[i] in the
        // checks.
        foreach (var p in players)
            replies.Add(await second.PostAsync("login", null, ("email", p.Email), ("password", p.Password)));
        // Awaited inside the method, so both servers are still running while the check sends more
        // requests.
        await check(second, players, replies);
    }

    /// <summary>
    /// Opens a way past the server into its database: by file for SQLite, by the server's own
    /// connection string otherwise. The connection comes back closed; the caller opens and disposes
    /// it.
    /// </summary>
    private static System.Data.Common.DbConnection Connect(string database, TestServer server) => database == Databases.Sqlite
        ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDir, "calcora.db")}")
        : new Npgsql.NpgsqlConnection(server.ConnectionString);

    /// <summary>
    /// The connection string that makes another server use this one's database; for SQLite it is
    /// built from the file path, as in Connect.
    /// </summary>
    private static string Shared(string database, TestServer server) =>
        database == Databases.Sqlite ? $"Data Source={Path.Combine(server.DataDir, "calcora.db")}" : server.ConnectionString;

    [Fact]
    public async Task No_reply_to_another_player_carries_an_e_mail_address()
    {
        await using var server = await TestServer.StartAsync();
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        var eve = await Player.SignUpAsync(server, "eve@example.com");
        var bob = await Player.SignUpAsync(server, "bob@example.com");
        // Alice must be shown as online, or the list of online players would have no row of hers
        // to check.
        await alice.PostAsync(server, "present_online", ("userId", alice.IdText), ("username", alice.Name), ("avatar", "a22"), ("leave", "0"));
        // Eve holds every kind of row about Alice: a friendship, a friend request and a challenge
        // (one from Bob too, for the request lists).
        await alice.PostAsync(server, "add_friend", ("userId", eve.IdText), ("requestFrom", alice.IdText));
        // Eve accepts Alice's request, which makes the friendship; Bob's, sent afterwards, is left
        // open so that the list of requests has a row.
        await eve.PostAsync(server, "accept_friend", ("userId", eve.IdText), ("friendId", alice.IdText));
        await bob.PostAsync(server, "add_friend", ("userId", eve.IdText), ("requestFrom", bob.IdText));
        await alice.PostAsync(server, "match_game", ("userId", alice.IdText), ("friendId", eve.IdText));
        var replies = new[]
        {
            await eve.PostAsync(server, "get_onliner", ("userId", eve.IdText)),
            await eve.PostAsync(server, "search_friend", ("name", alice.Name), ("userId", eve.IdText)),
            await eve.PostAsync(server, "friend_list", ("userId", eve.IdText)),
            await eve.PostAsync(server, "get_friend_list", ("userId", eve.IdText), ("index", "0")),
            await eve.PostAsync(server, "get_friend_request", ("userId", eve.IdText)),
            await eve.PostAsync(server, "get_game_request", ("userId", eve.IdText)),
        };
        // Shows that the search really found Alice. A reply without a match would pass the address
        // check for the wrong reason.
        Assert.Equal(alice.Id, replies[1].Int("userId"));
        // Skips the online list and the search; the four lists after them must have rows, as an
        // empty one could not give an address away.
        Assert.All(replies.Skip(2), r => Assert.NotEmpty(r.Rows));
        // All three players share this domain, so one text finds the address of whichever player a
        // reply might carry.
        Assert.All(replies, r => Assert.DoesNotContain("@example.com", r.Body));
    }

    /// <summary>
    /// Every name is tried by a third account while Champ1234 and copy are taken. The expected word
    /// tells which rule answered: one about the characters themselves, or the comparison with
    /// existing names. The last four rows show that accents, full-width digits and other scripts
    /// are fine on their own.
    /// </summary>
    [Theory]
    [InlineData("Champ1234\u200b", DisplayName.InvisibleWord)]
    [InlineData("Champ\u202e4321", DisplayName.InvisibleWord)]
    [InlineData("\u200eChamp", DisplayName.InvisibleWord)]
    [InlineData("Ｃｈａｍｐ１２３４", "This name is not available.")]
    [InlineData("champ1234", "This name is not available.")]
    // Letters that only look alike: l and 1 and I, rn and m, a whole name in Cyrillic.
    [InlineData("Champl234", "This name is not available.")]
    [InlineData("ChampI234", "This name is not available.")]
    [InlineData("Charnp1234", "This name is not available.")]
    [InlineData("\u0421\u043e\u0440\u0443", "This name is not available.")]
    // A Latin name with one Cyrillic or Greek letter in it, and stacked accents.
    [InlineData("\u0421hamp", DisplayName.MixedScriptsWord)]
    [InlineData("Ch\u03b1mp", DisplayName.MixedScriptsWord)]
    [InlineData("Cha\u0301\u0301\u0301mp", DisplayName.MarksWord)]
    [InlineData("\u0301Champ", DisplayName.MarksWord)]
    // Characters that draw nothing, and names that show no letter or digit.
    [InlineData("Champ1234\u034f", "This name is not available.")]
    [InlineData("Champ1234\ufe0f", "This name is not available.")]
    [InlineData("Champ1234\ufe00", "This name is not available.")]
    [InlineData("Champ1234\u3164", "This name is not available.")]
    [InlineData("\u3164", DisplayName.NoLetterWord)]
    [InlineData("\u115f", DisplayName.NoLetterWord)]
    [InlineData("\u2800", DisplayName.NoLetterWord)]
    [InlineData(". .", DisplayName.NoLetterWord)]
    [InlineData("---", DisplayName.NoLetterWord)]
    [InlineData("Champ１", "Change Name success")]
    [InlineData("Crème", "Change Name success")]
    [InlineData("Vi\u1ec7t", "Change Name success")]
    [InlineData("山田たろう", "Change Name success")]
    public async Task Look_alike_names_are_refused(string name, string word)
    {
        await using var server = await TestServer.StartAsync();
        var champ = await Player.SignUpAsync(server, "champ@example.com");
        // The name that most of the rows imitate; copy, taken below, is there for the row written
        // wholly in Cyrillic.
        Assert.Equal(2, (await champ.PostAsync(server, "check_username", ("name", "Champ1234"), ("email", champ.Email), ("change", "1"))).Int("result"));
        var copy = await Player.SignUpAsync(server, "copy@example.com");
        Assert.Equal(2, (await copy.PostAsync(server, "check_username", ("name", "copy"), ("email", copy.Email), ("change", "1"))).Int("result"));
        var other = await Player.SignUpAsync(server, "other@example.com");
        // This account still has its generated name, so the quota cannot be what refuses the
        // change.
        var reply = await other.PostAsync(server, "check_username", ("name", name), ("email", other.Email), ("change", "1"));
        Assert.Equal(word, reply.Text("word"));
        // An accepted name is kept in its NFKC form: the full-width digit in the first accepted
        // row comes back as a plain 1, while Crème stays as it was.
        if (word == "Change Name success")
            Assert.Equal(name.Normalize(System.Text.NormalizationForm.FormKC), reply.Text("username"));
    }

    /// <summary>
    /// The invisible character stands in a different place from row to row: inside the first part,
    /// at its end, in the domain and at the very front.
    /// </summary>
    [Theory]
    [InlineData("ad\u200bmin@example.com")]
    [InlineData("ad\u202emin@example.com")]
    [InlineData("admin\u2066@example.com")]
    [InlineData("admin@exa\u200dmple.com")]
    [InlineData("\ufeffadmin@example.com")]
    public async Task New_addresses_with_invisible_characters_are_refused_and_old_ones_still_sign_in(string email)
    {
        await using var server = await TestServer.StartAsync();
        var reply = await server.PostAsync("register", null, ("email", email), ("password", "secret1"));
        Assert.Equal((-1, EmailAddress.InvisibleWord), (reply.Int("result"), reply.Text("word")));

        // An account made with such an address before the rule keeps working.
        var old = await Player.SignUpAsync(server, "plain@example.com");
        // Registration now refuses such an address, so an ordinary account is made and its row
        // changed in the database. The server runs on SQLite here, so the file is opened directly.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(server.DataDir, "calcora.db")}"))
        {
            await db.OpenAsync();
            await using var rename = db.CreateCommand();
            rename.CommandText = "UPDATE users SET email = $email WHERE id = $id";
            rename.Parameters.AddWithValue("$email", email);
            rename.Parameters.AddWithValue("$id", old.Id);
            await rename.ExecuteNonQueryAsync();
        }
        // The address is sent with its invisible character and must find the account: sign-in does
        // not apply the rule that registration does.
        Assert.Equal(old.Id, (await server.PostAsync("login", null, ("email", email), ("password", old.Password))).Int("userId"));
    }

    [Theory]
    [BothDatabases]
    public async Task Existing_names_that_now_look_alike_leave_the_later_account_a_number(string database)
    {
        // The accounts are made in a fixed order, which decides who keeps a name: of two that look
        // alike, the earlier account does.
        await using var first = await TestServer.StartAsync(database);
        var players = new List<Player>();
        foreach (var email in new[] { "a@example.com", "b@example.com", "c@example.com", "d@example.com" })
            players.Add(await Player.SignUpAsync(first, email));
        // Names as the older rules let them in, each keyed the older way (NFKC and lower case):
        // the earlier of each look-alike pair is once the Latin and once the Cyrillic one.
        var old = new[] { "copy", "\u0441\u043e\u0440\u0443", "\u0421\u043e\u0440\u0435\u0440", "Copep" };
        await using (var db = database == Databases.Sqlite
                         ? (System.Data.Common.DbConnection)new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(first.DataDir, "calcora.db")}")
                         : new Npgsql.NpgsqlConnection(first.ConnectionString))
        {
            await db.OpenAsync();
            for (var i = 0; i < old.Length; i++)
            {
                await using var rename = db.CreateCommand();
                // Version 0 marks the key as made by the older rule, which is what lets the next
                // start work it out again. The lower-case keys of a look-alike pair still differ,
                // so the database accepts both.
                rename.CommandText = $"UPDATE users SET username = '{old[i]}', username_key = '{old[i].ToLowerInvariant()}', name_key_version = 0 WHERE id = {players[i].Id}";
                await rename.ExecuteNonQueryAsync();
            }
        }
        // The keys are brought up to date when this server starts, so the renaming is done before
        // the first sign-in below.
        await using var second = await TestServer.StartAsync(database,
            sharedConnection: database == Databases.Sqlite ? $"Data Source={Path.Combine(first.DataDir, "calcora.db")}" : first.ConnectionString);
        var names = new List<string>();
        foreach (var p in players)
            names.Add((await second.PostAsync("login", null, ("email", p.Email), ("password", p.Password))).Text("username"));
        // The later account gets the earlier one's spelling with a 2 added, not its own: the
        // second had a Cyrillic name and becomes the Latin copy2, and the fourth had a Latin one
        // and becomes Cyrillic.
        Assert.Equal(["copy", "copy2", "\u0421\u043e\u0440\u0435\u0440", "\u0421\u043e\u0440\u0435\u04402"], names);
        // The new keys hold: the look-alike of a name is taken.
        var reply = await players[2].PostAsync(second, "check_username", ("name", "\u0441\u043e\u0440\u0443"), ("email", players[2].Email), ("change", "0"));
        // Asked with change 0, so nothing is renamed. The Cyrillic spelling is refused although no
        // account is stored under it any more, because it has the same key as copy.
        Assert.Equal(0, reply.Int("result"));
    }

    [Theory]
    [BothDatabases]
    public async Task Existing_names_that_differ_only_by_invisible_characters_or_show_nothing_are_renamed_and_told(string database) =>
        // As the look-alike keys left them: the invisible characters were part of the key.
        await AfterAnOlderReleaseAsync(database, [
                ("a@example.com", "Mika724", "mika724", "name_key_version = 1"),
                ("b@example.com", "Mika724\ufe0f", "mika724\ufe0f", "name_key_version = 1"),
                ("c@example.com", "\u1160", "\u1160", "name_key_version = 1"),
            ],
            async (server, _, replies) =>
            {
                // The first account had the name without the extra character, so it keeps it and
                // has nothing to be told.
                Assert.Equal(("Mika724", 0), (replies[0].Text("username"), replies[0].Int("nameChanged")));
                // Without its invisible character the second name equals the first, so it becomes
                // Mika724 with a 2 added. It still comes from the player's own name, hence
                // nameGenerated 0.
                Assert.Equal(("Mika7242", 1, 0), (replies[1].Text("username"), replies[1].Int("nameChanged"), replies[1].Int("nameGenerated")));
                // The third name shows nothing at all, so there is nothing to add a number to and
                // a generated name takes its place.
                Assert.Matches(@"^Player \d{4}$", replies[2].Text("username"));
                Assert.Equal((1, 1), (replies[2].Int("nameChanged"), replies[2].Int("nameGenerated")));
                // The sign-in in the helper has already told the player, so signing in again with
                // the token it gave reports no change.
                Assert.Equal(0, (await server.PostAsync("login_token", null, ("token", replies[1].Text("loginToken")))).Int("nameChanged"));
            });

    /// <summary>
    /// The names run from a0 to a49, which makes fifty. a50 is just past the end, a07 is in range
    /// as a number but not written as the names are, and the last row tries a path.
    /// </summary>
    [Theory]
    [InlineData("a0", 1)]
    [InlineData("a49", 1)]
    [InlineData("a50", 0)]
    [InlineData("a07", 0)]
    [InlineData("../a1", 0)]
    public async Task Only_the_fifty_avatars_can_be_chosen(string avatar, int result)
    {
        await using var server = await TestServer.StartAsync();
        var alice = await Player.SignUpAsync(server, "alice@example.com");
        Assert.Equal(result, (await alice.PostAsync(server, "change_avatar", ("email", alice.Email), ("avatar", avatar))).Int("result"));
        // A refused choice must leave the avatar of a new account in place, so the stored value is
        // read back as well as the result.
        var expected = result == 1 ? avatar : "a22";
        Assert.Equal(expected, (await server.PostAsync("login_token", null, ("token", alice.Token))).Text("avatar"));
    }

    /// <summary>
    /// Settings for tests that need both mails to read and several client addresses. The catcher
    /// must exist first, as its port goes into them.
    /// </summary>
    private static Dictionary<string, string> SmtpBehindProxy(MailCatcher smtp) => new()
    {
        ["Smtp:Host"] = "127.0.0.1", ["Smtp:Port"] = smtp.Port.ToString(), ["Smtp:Security"] = "none",
        // The test posts as a proxy that names the client address.
        ["Server:KnownProxies:0"] = "127.0.0.1",
    };

    private static Task<ServerReply> From(TestServer server, string address, string endpoint, params (string Name, string Value)[] fields) =>
        server.SendAsync(endpoint, null, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
            ("X-Forwarded-For", address));

    /// <summary>
    /// Gives the first six-digit number in the mail text, or an empty string when the mail has no
    /// plain text or no such number.
    /// </summary>
    private static string CodeIn(MimeKit.MimeMessage mail) => SixDigits().Match(mail.TextBody ?? "").Value;

    /// <summary>
    /// The word boundaries keep it from taking six digits out of a longer number.
    /// </summary>
    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}
