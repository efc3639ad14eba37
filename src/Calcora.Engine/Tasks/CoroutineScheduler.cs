using System.Collections;

namespace Calcora.Engine;

/// <summary>Steps every running task once per frame, in the order they were started.</summary>
internal sealed class CoroutineScheduler(App app)
{
    private readonly List<Coroutine> running = [];

    public int Count => running.Count(c => !c.IsFinished);

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        running.Add(coroutine);
        // The first stretch runs at once; the next one waits for the next frame's step.
        coroutine.LastSteppedFrame = app.Clock.FrameCount;
        coroutine.Step(app);
        return coroutine;
    }

    public void StopAll(Component owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner) c.Stop();
        }
    }

    public void StepAll()
    {
        long frame = app.Clock.FrameCount;
        foreach (var c in running.ToArray())
        {
            if (c.LastSteppedFrame == frame) continue;
            c.LastSteppedFrame = frame;
            c.Step(app);
        }
        running.RemoveAll(c => c.IsFinished);
    }
}
