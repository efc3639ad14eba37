/*
 * Keeps secrets by making blocking D-Bus calls. TryOpen connects and opens the session whose path
 * goes with each secret read or written. Get and Delete find their items through FindItems, while
 * Set creates or replaces an item in a single call. The private call builders write arguments in
 * the order of the D-Bus signature and return a task, which Wait limits to five seconds. Once the
 * store is open, bus failures in Get, Set and Delete are logged and not thrown.
 */
using System.Text;
using Tmds.DBus.Protocol;

using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>
/// Secrets in the desktop's Secret Service (the keyring) over the session D-Bus. Each secret is
/// an item of the default collection, found by the attributes application = "calcora" and key.
/// Secrets travel over the local session bus in the service's "plain" session.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore, IDisposable
{
    private const string Service = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string DefaultCollection = "/org/freedesktop/secrets/aliases/default";
    /// <summary>
    /// The path the service returns when no prompt is needed. Any other path names a prompt object,
    /// which this class reports as a locked keyring when reading or saving.
    /// </summary>
    private const string NoPrompt = "/";
    private const string Application = "calcora";

    /// <summary>
    /// Limits one bus call, not a whole operation: a Get that searches, unlocks and then reads can
    /// wait three times, up to 15 seconds.
    /// </summary>
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);
    private readonly DBusConnection connection;
    private readonly ObjectPath session;
    private readonly ILog log;

    private SecretServiceCredentialStore(DBusConnection connection, ObjectPath session, ILog log)
    {
        this.connection = connection;
        this.session = session;
        this.log = log;
    }

    public string Description => "the desktop's Secret Service";

    /// <summary>Connects to the Secret Service on the session bus; null (with the reason) when none answers.</summary>
    public static SecretServiceCredentialStore? TryOpen(ILog log, string? busAddress, out string reason)
    {
        // Only null falls back to the session bus address; an empty address counts as having no
        // bus.
        busAddress ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(busAddress))
        {
            reason = "no session bus";
            return null;
        }
        DBusConnection? connection = null;
        try
        {
            connection = new DBusConnection(busAddress);
            // Converted to a Task because Wait needs one for its timed wait.
            Wait(connection.ConnectAsync().AsTask());
            var session = Wait(OpenSession(connection));
            reason = "";
            return new SecretServiceCredentialStore(connection, session, log);
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            // Reached on a timeout too, so a connection that was made but got no session is
            // closed. It is null only if the constructor itself threw.
            connection?.Dispose();
            reason = e is DBusErrorReplyException reply ? reply.ErrorName : e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    public string? Get(string key)
    {
        try
        {
            // Items that were already unlocked come first in the list. No match gives null without
            // a log line, unlike a failure.
            var item = FindItems(key).FirstOrDefault();
            return item == null ? null : Wait(GetSecret(item));
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            log.Write($"credentials: cannot read '{key}' from the Secret Service: {Describe(e)}");
            return null;
        }
    }

    public void Set(string key, string secret)
    {
        try
        {
            // A returned prompt means the item is not stored until the user answers it; no prompt
            // is started here, so the secret counts as not saved.
            var prompt = Wait(CreateItem(key, secret));
            if (prompt != NoPrompt) log.Write($"credentials: the keyring is locked; '{key}' was not saved");
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            log.Write($"credentials: cannot save '{key}' in the Secret Service: {Describe(e)}");
        }
    }

    public void Delete(string key)
    {
        try
        {
            // Removes each match, not just the one Get would return; the first failure ends the
            // loop.
            foreach (var item in FindItems(key)) Wait(DeleteItem(item));
        }
        catch (Exception e) when (IsBusFailure(e))
        {
            log.Write($"credentials: cannot delete '{key}' from the Secret Service: {Describe(e)}");
        }
    }

    public void Dispose() => connection.Dispose();

    /// <summary>The unlocked items for the key; locked ones are unlocked first when that needs no prompt.</summary>
    private List<string> FindItems(string key)
    {
        var (unlocked, locked) = Wait(SearchItems(key));
        var items = unlocked.ToList();
        if (locked.Length > 0)
        {
            // Unlock returns the items it could open at once, plus a prompt for the rest. With one
            // item unlocked and two locked, of which one opens freely, the result holds two items
            // and a line is logged.
            var (nowUnlocked, prompt) = Wait(Unlock(locked));
            items.AddRange(nowUnlocked);
            if (prompt != NoPrompt) log.Write($"credentials: the keyring is locked; '{key}' cannot be read");
        }
        return items;
    }

    private static Task<ObjectPath> OpenSession(DBusConnection connection)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ServicePath, ServiceInterface, "OpenSession", "sv", MessageFlags.None);
        writer.WriteString("plain");
        writer.WriteVariantString("");
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            // The reply is a variant and then the session path; the variant is read only to move
            // the reader on to the path.
            var reader = m.GetBodyReader();
            reader.ReadVariantValue();
            return reader.ReadObjectPath();
        }, null);
    }

    private Task<(string[] Unlocked, string[] Locked)> SearchItems(string key)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ServicePath, ServiceInterface, "SearchItems", "a{ss}", MessageFlags.None);
        WriteAttributes(ref writer, key);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            // The unlocked paths come first in the reply, so the order of these two reads decides
            // which items FindItems tries to unlock.
            var unlocked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            var locked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            return (unlocked, locked);
        }, null);
    }

    private Task<(string[] Unlocked, string Prompt)> Unlock(string[] items)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ServicePath, ServiceInterface, "Unlock", "ao", MessageFlags.None);
        writer.WriteArray(items.Select(i => new ObjectPath(i)).ToArray());
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            var unlocked = reader.ReadArrayOfObjectPath().Select(p => p.ToString()).ToArray();
            return (unlocked, reader.ReadObjectPath().ToString());
        }, null);
    }

    private Task<string> GetSecret(string item)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, item, ItemInterface, "GetSecret", "o", MessageFlags.None);
        writer.WriteObjectPath(session);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            // (oayays): session, parameters, value, content type.
            var reader = m.GetBodyReader();
            // A D-Bus struct starts on an 8-byte boundary, so the reader must be aligned first.
            // The session and parameters are then read only to reach the value.
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            return Encoding.UTF8.GetString(reader.ReadArrayOfByte());
        }, null);
    }

    private Task<string> CreateItem(string key, string secret)
    {
        var writer = connection.GetMessageWriter();
        // The body is three arguments: a dictionary of properties, the secret as a struct, and a
        // replace flag.
        writer.WriteMethodCallHeader(Service, DefaultCollection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", MessageFlags.None);

        var properties = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("org.freedesktop.Secret.Item.Label");
        writer.WriteVariantString($"Calcora {key}");
        writer.WriteDictionaryEntryStart();
        writer.WriteString("org.freedesktop.Secret.Item.Attributes");
        // A variant is a signature followed by its value. This value is itself a dictionary, so
        // both parts are written by hand.
        writer.WriteSignature("a{ss}");
        WriteAttributes(ref writer, key);
        // Completes the dictionary, whose length is known only now; the nested attributes were
        // already closed by WriteAttributes.
        writer.WriteDictionaryEnd(properties);

        // The same four fields, in the same order, that GetSecret reads back: session, parameters,
        // value, content type. The parameters stay empty because a plain session encrypts nothing.
        writer.WriteStructureStart();
        writer.WriteObjectPath(session);
        writer.WriteArray(Array.Empty<byte>());
        writer.WriteArray(Encoding.UTF8.GetBytes(secret));
        writer.WriteString("text/plain; charset=utf8");
        // Asks the service to replace an item with the same attributes, so saving a key again does
        // not add a second item.
        writer.WriteBool(true);

        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
        {
            var reader = m.GetBodyReader();
            // The new item's path is skipped; the prompt path after it tells Set whether the item
            // was saved.
            reader.ReadObjectPath();
            return reader.ReadObjectPath().ToString();
        }, null);
    }

    private Task<string> DeleteItem(string item)
    {
        var writer = connection.GetMessageWriter();
        // The signature is null because Delete takes no arguments; the reply holds only a prompt
        // path.
        writer.WriteMethodCallHeader(Service, item, ItemInterface, "Delete", null, MessageFlags.None);
        return connection.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) =>
            m.GetBodyReader().ReadObjectPath().ToString(), null);
    }

    /// <summary>
    /// Shared by searching and creating, so both use identical attributes; a change here would
    /// leave items saved earlier unfound. The writer is passed by ref so that the caller's own
    /// position advances.
    /// </summary>
    private static void WriteAttributes(ref MessageWriter writer, string key)
    {
        var attributes = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("application");
        writer.WriteString(Application);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("key");
        writer.WriteString(key);
        writer.WriteDictionaryEnd(attributes);
    }

    /// <summary>
    /// A timeout stops the waiting, not the call itself. A task that fails within the limit makes
    /// Wait throw an AggregateException around the real error.
    /// </summary>
    private static T Wait<T>(Task<T> task)
    {
        if (!task.Wait(CallTimeout)) throw new TimeoutException("the Secret Service did not answer");
        return task.Result;
    }

    private static void Wait(Task task)
    {
        if (!task.Wait(CallTimeout)) throw new TimeoutException("the Secret Service did not answer");
    }

    /// <summary>
    /// AggregateException is listed because blocking on a failed task wraps its error, whatever
    /// that is. Exceptions of types not listed reach the caller.
    /// </summary>
    private static bool IsBusFailure(Exception e) =>
        e is DBusExceptionBase or TimeoutException or IOException or AggregateException or InvalidOperationException
            or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException or ObjectDisposedException;

    private static string Describe(Exception e)
    {
        // Unwraps the error that blocking on a task has wrapped. The log then gets the D-Bus error
        // name, or just the type name, such as TimeoutException, without the message.
        var inner = e is AggregateException { InnerException: { } first } ? first : e;
        return inner is DBusErrorReplyException reply ? reply.ErrorName : inner.GetType().Name;
    }
}
