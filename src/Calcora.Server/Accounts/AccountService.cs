using Calcora.Server.Mail;
using Calcora.Server.Options;
using Calcora.Server.Storage;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Accounts;

/// <summary>Registration, sign-in, password reset and profile changes.</summary>
public sealed class AccountService(
    IStore store,
    TokenService tokens,
    GeneratedNames generatedNames,
    ResetCodeHasher resetCodes,
    IMailSender mail,
    TimeProvider time,
    IOptions<ServerOptions> serverOptions,
    IOptions<SmtpOptions> smtpOptions,
    ILogger<AccountService> log)
{
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 128;
    /// <summary>Wrong tries one client address has at an account's codes per code lifetime.</summary>
    public const int MaxResetTries = 5;
    public static readonly TimeSpan ResetCodeLifetime = TimeSpan.FromMinutes(15);
    // Each new code brings its address fresh tries: capping the codes caps the guesses. One
    // address cannot use up the account's codes, so the owner asking from elsewhere still gets one.
    public static readonly ResetCodeLimits ResetCodesPerWindow = new(PerAccountAndAddress: 3, PerAccount: 10, PerAddress: 10);
    public static readonly TimeSpan ResetCodeWindow = TimeSpan.FromHours(1);

    /// <summary>Wrong passwords from one address before password sign-in is locked for that address.</summary>
    public const int MaxFailedSignIns = 10;
    public static readonly TimeSpan FailedSignInWindow = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan LockOut = TimeSpan.FromMinutes(15);
    public const string WrongPassword = "Wrong email or password.";

    private static readonly PasswordHasher<UserRecord> Hasher = new();
    private readonly ServerOptions settings = serverOptions.Value;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    public static string? PasswordProblem(string password) =>
        password.Length < MinPasswordLength ? $"Password must be at least {MinPasswordLength} characters."
        : password.Length > MaxPasswordLength ? $"Password must be at most {MaxPasswordLength} characters."
        : null;

    /// <summary>Name changes the user has left; the first change away from a generated name is free.</summary>
    public int NameChangesLeft(UserRecord user) => Math.Max(0, settings.NameChangeQuota - user.NameChanges) + user.NameGenerated;

    /// <summary>The reply of a sign-in; a name change the server made is told once, in the first one after it.</summary>
    public async Task<object> SignedInReplyAsync(UserRecord user, string loginToken, int result = 1)
    {
        var reply = UserReply.Of(user, NameChangesLeft(user), loginToken, result);
        if (user.NameNotice == 1)
            await store.ClearNameNoticeAsync(user.Id);
        return reply;
    }

    /// <summary>
    /// Creates an e-mail account under the name sent with it, or a generated one when none is
    /// sent (the game's registration sends none): one made from the address would show part of
    /// it to every player.
    /// </summary>
    public async Task<(bool Ok, string Word)> RegisterAsync(string email, string password, string? chosenName = null)
    {
        const string taken = "This email is already registered.";
        if (PasswordProblem(password) is { } problem)
            return (false, problem);
        if (chosenName is not null)
        {
            chosenName = DisplayName.Normalize(chosenName.Trim());
            if (DisplayName.Problem(chosenName) is { } nameProblem)
                return (false, nameProblem);
            if (await store.FindUserByNameAsync(chosenName) is not null)
                return (false, "This name is not available.");
        }
        var user = new UserRecord { Email = email, Avatar = Avatars.Default, NameGenerated = chosenName is null ? 1 : 0 };
        user.PasswordHash = Hasher.HashPassword(user, password);
        // A name found free may be taken by a registration running at the same moment: try another.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if ((chosenName ?? await generatedNames.FindAsync()) is not { } name)
                break;
            user.Username = name;
            if (await store.InsertUserAsync(user) is not null)
                return (true, "Registration successful. Please sign in.");
            if (await store.FindUserByEmailAsync(email) is not null)
                return (false, taken);
        }
        return await store.FindUserByEmailAsync(email) is null ? (false, "The account could not be created. Please try again.") : (false, taken);
    }

    /// <summary>
    /// Gives accounts made before names were generated, whose name is still the one made from
    /// their address (the address itself, or its part before the "@" with perhaps a number), a
    /// generated name, once; their owners are told at the next sign-in.
    /// </summary>
    public async Task RenameAddressNamedAccountsAsync()
    {
        var renamed = 0;
        var kept = new HashSet<int>();
        while (await store.UsersWithUncheckedNameAsync(100) is { Count: > 0 } batch)
        {
            var progress = false;
            foreach (var user in batch)
            {
                if (!IsMadeFromAddress(user))
                {
                    await store.CheckAddressNameAsync(user.Id, null);
                    progress = true;
                }
                else if (await GiveGeneratedNameAsync(user.Id))
                {
                    renamed++;
                    progress = true;
                }
                else
                    // No free name now: it keeps its own and is looked at again at the next start.
                    kept.Add(user.Id);
            }
            if (!progress)
                break;
        }
        if (renamed > 0)
            log.LogWarning("{Count} accounts were given a generated name: their names were made from their e-mail addresses", renamed);
        if (kept.Count > 0)
            log.LogWarning("{Count} accounts still have a name made from their e-mail address: no free name was found", kept.Count);
    }

    private async Task<bool> GiveGeneratedNameAsync(int userId)
    {
        // A name found free may be taken meanwhile by a registration: try another.
        for (var attempt = 0; attempt < 3; attempt++)
            if (await generatedNames.FindAsync() is { } name && await store.CheckAddressNameAsync(userId, name))
                return true;
        return false;
    }

    /// <summary>True when the name is still what account creation once made from the address.</summary>
    public static bool IsMadeFromAddress(UserRecord user)
    {
        if (user.NameChanges > 0 || user.NameGenerated == 1)
            return false;
        if (user.Username.Contains('@'))
            return true;
        var made = FreeNames.FromEmail(user.Email);
        return user.Username.StartsWith(made, StringComparison.Ordinal)
               && user.Username[made.Length..].All(char.IsAsciiDigit);
    }

    /// <summary>
    /// The account when the password is right, else the word to show. Failures are counted per
    /// account and client address: guesses from one address lock out only that address, so a
    /// stranger who knows an e-mail address cannot keep its owner out. Guesses from many
    /// addresses slow every answer of the account down a little instead. A locked address gets
    /// the wrong-password answer after the same work, so nothing tells it apart.
    /// </summary>
    public async Task<(UserRecord? User, string Word)> CheckPasswordAsync(string email, string password, string address)
    {
        var user = await store.FindUserByEmailAsync(email);
        if (user is null || user.PasswordHash.Length == 0)
        {
            // Same work as a real check, so the answer's timing does not tell whether the account exists.
            Hasher.VerifyHashedPassword(new UserRecord(), DummyHash, password);
            return (null, WrongPassword);
        }
        var now = Now;
        var windowStart = now - (long)FailedSignInWindow.TotalMilliseconds;
        if (user.FailedLogins >= MaxFailedSignIns && user.FailedSince > windowStart && settings.SignInSlowDown > TimeSpan.Zero)
            // Wall-clock pacing of the answer, not game time: it must pass even when the clock is held.
            await Task.Delay(settings.SignInSlowDown);
        // The try is taken before the password is checked, so a burst of guesses sent at once
        // gets no more tries than guesses sent one by one.
        var tries = await store.TakeSignInTryAsync(user.Id, address, now, windowStart, MaxFailedSignIns, now + (long)LockOut.TotalMilliseconds);
        var locked = tries > MaxFailedSignIns;
        var verdict = Hasher.VerifyHashedPassword(user, user.PasswordHash, password);
        if (locked || verdict == PasswordVerificationResult.Failed)
        {
            await store.RecordAccountFailureAsync(user.Id, now, windowStart);
            if (tries == MaxFailedSignIns)
                log.LogWarning("Password sign-in of user {UserId} locked for one address after {Count} failures", user.Id, MaxFailedSignIns);
            return (null, WrongPassword);
        }
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            await store.SetPasswordAsync(user.Id, Hasher.HashPassword(user, password));
        await store.ClearFailedLoginsAsync(user.Id, address);
        return (user, "");
    }

    // A real hash of no one's password, checked for unknown addresses.
    private static readonly string DummyHash = Hasher.HashPassword(new UserRecord(), Secrets.NewToken());

    /// <summary>Mails a fresh reset code when the address has an account and no limit is reached; silent otherwise.</summary>
    public async Task SendResetCodeAsync(string email, string address)
    {
        var user = await store.FindUserByEmailAsync(email);
        if (user is null)
            return;
        var code = Secrets.NewResetCode();
        var now = Now;
        var saved = await store.SaveResetCodeAsync(new ResetCodeRecord
        {
            UserId = user.Id,
            Address = address,
            CodeHash = resetCodes.Hash(user.Id, code),
            ExpiresAt = now + (long)ResetCodeLifetime.TotalMilliseconds,
        }, now, now - (long)ResetCodeWindow.TotalMilliseconds, ResetCodesPerWindow);
        if (!saved)
            return;
        // Sent in the background so the reply takes as long whether or not the account exists.
        var message = ResetMail.Create(smtpOptions.Value, user.Email, code);
        _ = Task.Run(async () =>
        {
            try
            {
                await mail.SendAsync(message);
            }
            catch (Exception e)
            {
                log.LogError("Reset mail for user {UserId} could not be sent: {Error}", user.Id, e.Message);
            }
        });
    }

    public async Task<(UserRecord? User, string Word)> ResetPasswordAsync(string email, string code, string password, string address)
    {
        if (PasswordProblem(password) is { } problem)
            return (null, problem);
        // One answer for a wrong, used or expired code and for an address without an account,
        // so that this endpoint cannot tell which addresses have accounts.
        const string invalid = "This code is not correct or no longer valid. Please check it or ask for a new one.";
        var user = await store.FindUserByEmailAsync(email);
        var now = Now;
        var live = user is null ? [] : await store.LiveResetCodesAsync(user.Id, now);
        // A try is taken before the code is compared, so parallel guesses cannot exceed the limit.
        // Tries are counted per address: a stranger's wrong guesses leave the owner's code valid.
        if (user is null || live.Count == 0
            || !await store.TakeResetTryAsync(user.Id, address, MaxResetTries, now, now - (long)ResetCodeLifetime.TotalMilliseconds))
            return (null, invalid);
        var hash = resetCodes.Hash(user.Id, code.Trim());
        if (!live.Any(pending => Secrets.SameHash(hash, pending.CodeHash)))
            return (null, invalid);
        if (!await store.UseResetCodeAsync(user.Id, hash, Hasher.HashPassword(user, password)))
            return (null, invalid);
        return (await store.FindUserAsync(user.Id), "");
    }

    public Task<string> SignInAsync(UserRecord user) => tokens.IssueAsync(user.Id);

    /// <summary>Name check (change false) or change: 2 changed, 1 available, -1 out of quota, 0 taken or not allowed.</summary>
    public async Task<(int Result, string Word)> CheckOrChangeNameAsync(UserRecord user, string name, bool change)
    {
        name = DisplayName.Normalize(name);
        if (DisplayName.Problem(name) is { } problem)
            return (0, problem);
        var holder = await store.FindUserByNameAsync(name);
        var taken = holder is not null && holder.Id != user.Id;
        if (!change)
            return taken ? (0, "This name is not available.") : (1, "This name is available.");
        if (name == user.Username)
            return (2, "Change Name success");
        if (NameChangesLeft(user) == 0)
            return (-1, "You are out of quota.");
        if (taken || !await store.RenameAsync(user.Id, name, settings.NameChangeQuota))
            return (await store.FindUserAsync(user.Id) is { } now && NameChangesLeft(now) == 0) ? (-1, "You are out of quota.") : (0, "This name is not available.");
        return (2, "Change Name success");
    }
}
