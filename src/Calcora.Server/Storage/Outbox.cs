using Calcora.Server.Push;

namespace Calcora.Server.Storage;

/// <summary>The messages one transaction queued, held until it committed.</summary>
internal sealed class Outbox
{
    private static readonly AsyncLocal<Outbox?> current = new();

    /// <summary>The outbox of the transaction whose work is running (set by InTransactionAsync).</summary>
    public static Outbox? Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    private List<BusMessage>? messages;

    public void Add(BusMessage message) => (messages ??= []).Add(message);

    public void DeliverTo(Action<BusMessage>? deliver)
    {
        if (messages is null || deliver is null)
            return;
        foreach (var message in messages)
            deliver(message);
    }
}
