using System.Collections;

namespace Calcora.Engine;

/// <summary>
/// A running task. Yield null to wait a frame, a <see cref="WaitForSeconds"/>, a
/// <see cref="WaitUntil"/>, an <see cref="HttpRequest"/> or any <see cref="IYieldInstruction"/>,
/// another <see cref="Coroutine"/> to wait for it, or an <see cref="IEnumerator"/> to run it inside this one.
/// </summary>
public sealed class Coroutine : IYieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingFor;
    private double resumeAt;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>Ended, was stopped, or died with its component.</summary>
    public bool IsFinished { get; private set; }

    internal long LastSteppedFrame { get; set; } = -1;

    bool IYieldInstruction.KeepWaiting => !IsFinished;

    public void Stop() => IsFinished = true;

    /// <summary>Runs the task until its next wait, if what it waits for has come.</summary>
    internal void Step(App app)
    {
        if (IsFinished) return;
        if (Owner.IsDestroyed)
        {
            IsFinished = true;
            return;
        }
        if (StillWaiting(app)) return;
        waitingFor = null;

        while (!IsFinished && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                app.Log($"task of {Owner.GetType().Name} on '{Owner.Widget.Name}' failed: {e}");
                IsFinished = true;
                return;
            }
            if (IsFinished || Owner.IsDestroyed)
            {
                IsFinished = true;
                return;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Begin(app, yielded);
            return;
        }
        IsFinished = true;
    }

    private void Begin(App app, object? yielded)
    {
        waitingFor = yielded;
        resumeAt = yielded switch
        {
            WaitForSeconds w => app.Clock.Now + w.Seconds,
            WaitForSecondsRealtime w => app.Clock.UnscaledNow + w.Seconds,
            _ => 0,
        };
    }

    // Frame times are sums of float steps; a wait due at 1.0 must not slip a frame for 0.9999999.
    private const double Tolerance = 1e-6;

    private bool StillWaiting(App app) => waitingFor switch
    {
        null => false,
        WaitForSeconds => app.Clock.Now + Tolerance < resumeAt,
        WaitForSecondsRealtime => app.Clock.UnscaledNow + Tolerance < resumeAt,
        IYieldInstruction instruction => instruction.KeepWaiting,
        _ => false,
    };
}
