/*
 * Checks how iterator tasks run on a component while a headless host steps the frames. Each test
 * starts a task with StartCoroutine, advances the host with RunFrame, RunFrames or RunFor, then
 * reads what the task recorded. The test chooses how many frames pass, so tick counts and frame
 * numbers can be asserted exactly. Ticker is both a timed task and a plain owner for other tasks.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class TaskTests
{
    private sealed class Ticker : Component
    {
        public List<double> Ticks { get; } = [];
        public IEnumerator Tick(float seconds, int count)
        {
            for (int i = 0; i < count; i++)
            {
                yield return new WaitForSeconds(seconds);
                // Now is scaled time: in the pause test the second tick reads 2.0 although five
                // seconds were run at scale zero before it.
                Ticks.Add(App.Clock.Now);
            }
        }
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no host is shared. The 0.1 step
    /// sets the counts below: a one-second wait takes ten frames.
    /// </summary>
    private readonly HeadlessHost host = new() { FrameSeconds = 0.1 };

    private T On<T>() where T : Component, new() => host.App.CreateRoot("holder").AddComponent<T>();

    [Fact]
    public void Waits_count_scaled_seconds_and_stop_while_time_scale_is_zero()
    {
        var ticker = On<Ticker>();
        ticker.StartCoroutine(ticker.Tick(1, 3));

        // The extra half frame keeps rounding in the summed 0.1 steps from deciding whether the
        // tick at 1.0 has come.
        host.RunFor(1.05);
        Assert.Single(ticker.Ticks);

        host.App.Clock.TimeScale = 0;
        host.RunFor(5);
        Assert.Single(ticker.Ticks);

        host.App.Clock.TimeScale = 1;
        host.RunFor(2.05);
        Assert.Equal(3, ticker.Ticks.Count);
        Assert.Equal([1.0, 2.0, 3.0], ticker.Ticks.Select(t => Math.Round(t, 1)));
    }

    [Fact]
    public void Task_runs_at_once_to_its_first_yield_then_once_per_frame()
    {
        var holder = On<Ticker>();
        var steps = new List<long>();
        IEnumerator Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                steps.Add(host.App.Clock.FrameCount);
                yield return null;
            }
        }

        // FrameCount is still 0 here. Frames 1 and 2 add the other entries, and the third frame
        // resumes the loop only to end it.
        holder.StartCoroutine(Steps());
        Assert.Single(steps);
        host.RunFrames(3);
        Assert.Equal([0L, 1, 2], steps);
    }

    [Fact]
    public void Task_waits_for_a_condition_a_nested_task_and_a_pending_request()
    {
        // A null answer leaves the request pending until Answer is called, so the test decides
        // when the reply comes.
        var http = new MemoryHttpFormClient(_ => null);
        var app = new HeadlessHost(services: AppServices.InMemory(http));
        var holder = app.App.CreateRoot("holder").AddComponent<Ticker>();
        bool go = false;
        var trace = new List<string>();
        IEnumerator Inner()
        {
            trace.Add("inner");
            yield return new WaitUntil(() => go);
            trace.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            var request = holder.App.Services.Http.Post("http://server/x", new FormData().Add("a", "1"));
            yield return request;
            trace.Add($"reply {request.StatusCode} {request.Text}");
        }

        holder.StartCoroutine(Outer());
        app.RunFrames(5);
        Assert.Equal(["inner"], trace);

        go = true;
        app.RunFrames(5);
        Assert.Equal(["inner", "inner done"], trace);

        MemoryHttpFormClient.Answer(http.Pending.Single(), HttpReply.Ok("null"));
        app.RunFrame();
        Assert.Equal("reply 200 null", trace[^1]);
    }

    [Fact]
    public void Task_dies_with_its_component_even_when_the_task_destroys_it()
    {
        var holder = On<Ticker>();
        int after = 0;
        IEnumerator SelfDestruct()
        {
            yield return null;
            holder.Widget.Destroy();
            after++;
            yield return null;
            after++;
        }
        var other = On<Ticker>();
        other.StartCoroutine(other.Tick(0.1f, 100));
        var task = holder.StartCoroutine(SelfDestruct());

        host.RunFrames(5);

        // The stretch that destroyed it runs to its yield, and no further.
        Assert.True(task.IsFinished);
        Assert.Equal(1, after);
        Assert.Equal(5, other.Ticks.Count);
        // The task left is the other holder's, which has its own root and so outlives the
        // destroyed widget.
        Assert.Equal(1, host.App.RunningTasks);
    }

    [Fact]
    public void Fault_in_a_task_is_logged_and_ends_only_that_task()
    {
        var holder = On<Ticker>();
        IEnumerator Faulty()
        {
            yield return null;
            throw new FormatException("bad reply");
        }
        holder.StartCoroutine(Faulty());
        holder.StartCoroutine(holder.Tick(0.1f, 3));

        // The fault comes in the first frame and must not escape RunFrames; the ticker on the same
        // component needs three frames.
        host.RunFrames(4);

        Assert.Equal(3, holder.Ticks.Count);
        Assert.Contains(host.Log!.Lines, l => l.Contains("bad reply"));
    }
}
