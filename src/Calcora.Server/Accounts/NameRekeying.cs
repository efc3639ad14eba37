using Calcora.Server.Storage;

namespace Calcora.Server.Accounts;

/// <summary>
/// Keys every account's display name the current way at start, when the way names are keyed
/// has changed since the account was keyed.
/// </summary>
public sealed class NameRekeying(IStore store, FreeNames names, GeneratedNames generatedNames, ILogger<NameRekeying> log)
{
    /// <summary>
    /// Keys every account's name the current way (<see cref="DisplayName.Key"/>). Of two names
    /// that now share a key the earlier account keeps its name and the later one gets a number
    /// added, as a new name would; a name that shows no letter or digit is replaced by a
    /// generated one. Owners are told at their next sign-in. Returns how many were renamed.
    /// </summary>
    public async Task<int> RekeyNamesAsync()
    {
        var version = DisplayName.KeyVersion;
        int renamed = 0, after = 0;
        while (await store.UsersKeyedBeforeAsync(version, after, 200) is { Count: > 0 } batch)
        {
            foreach (var user in batch)
            {
                after = user.Id;
                if (await RekeyAsync(user, version))
                    renamed++;
            }
        }
        if (renamed > 0)
            log.LogWarning("{Count} accounts were given a new name: their names looked like earlier accounts' names or like nothing", renamed);
        return renamed;
    }

    /// <summary>True when the account had to be renamed.</summary>
    private async Task<bool> RekeyAsync(NameKeyRow user, int version)
    {
        if (!Http.TextRules.ShowsLetterOrDigit(user.Username))
            return await GiveGeneratedNameAsync(user, version);
        var key = DisplayName.Key(user.Username);
        for (var attempt = 0; attempt < 20; attempt++)
        {
            if (await store.SetNameKeyAsync(user.Id, key, version))
                return false;
            var holder = await store.NameKeyHolderAsync(key);
            if (holder is null)
                continue;
            if (holder.Id > user.Id && holder.NameKeyVersion < version)
            {
                // A later account still under its old key: it waits, and is numbered at its turn.
                await store.ParkNameKeyAsync(holder.Id, version);
                continue;
            }
            var baseName = FreeNames.BaseOf(DisplayName.IsValid(holder.Username) ? holder.Username : user.Username);
            if (await names.FindAsync(baseName, skip: 1 + attempt) is { } name && await store.RenameWithKeyAsync(user.Id, name, version, generated: false))
            {
                log.LogInformation("User {UserId} renamed: the name looked like an earlier account's", user.Id);
                return true;
            }
        }
        log.LogWarning("User {UserId} keeps a name that looks like another's: no free name was found", user.Id);
        return false;
    }

    private async Task<bool> GiveGeneratedNameAsync(NameKeyRow user, int version)
    {
        for (var attempt = 0; attempt < 3; attempt++)
            if (await generatedNames.FindAsync() is { } name && await store.RenameWithKeyAsync(user.Id, name, version, generated: true))
            {
                log.LogInformation("User {UserId} renamed: the name showed no letter or digit", user.Id);
                return true;
            }
        // Keyed as it is for now; the next change of keying looks at it again.
        await store.SetNameKeyAsync(user.Id, DisplayName.Key(user.Username), version);
        log.LogWarning("User {UserId} keeps a name that shows no letter or digit: no free name was found", user.Id);
        return false;
    }
}
