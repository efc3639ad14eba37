namespace Calcora.Engine;

/// <summary>Something a task can yield to wait for; it is asked once per frame.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
