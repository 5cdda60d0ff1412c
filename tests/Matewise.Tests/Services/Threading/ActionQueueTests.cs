/*
 * Pins the contract of ActionQueue: Post takes actions from several threads, and RunQueued runs
 * the waiting batch in posting order on the calling thread and returns its size. The lists and
 * counters the actions change need no lock, because only the test's own thread calls RunQueued.
 */
using Matewise.Services.Threading;

namespace Matewise.Tests.Services.Threading;

public class ActionQueueTests
{
    [Fact]
    public void Actions_posted_from_two_threads_run_in_posting_order_in_one_later_run()
    {
        var queue = new ActionQueue();
        var ran = new List<string>();
        // The two events force the order A, B, C: the second thread waits for A, and the first
        // waits for B before posting C. Without them the scheduler would decide the order and
        // there would be nothing fixed to assert.
        using var aPosted = new ManualResetEventSlim();
        using var bPosted = new ManualResetEventSlim();

        var first = new Thread(() =>
        {
            queue.Post(() => ran.Add("A"));
            aPosted.Set();
            bPosted.Wait();
            queue.Post(() => ran.Add("C"));
        });
        var second = new Thread(() =>
        {
            aPosted.Wait();
            queue.Post(() => ran.Add("B"));
            bPosted.Set();
        });
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        Assert.Empty(ran);
        Assert.Equal(3, queue.RunQueued());
        Assert.Equal(["A", "B", "C"], ran);
        Assert.Equal(0, queue.RunQueued());
    }

    [Fact]
    public void An_action_posted_by_a_running_action_waits_for_the_next_run()
    {
        var queue = new ActionQueue();
        var ran = new List<string>();
        queue.Post(() =>
        {
            ran.Add("outer");
            // If the inner action joined the running batch, an action that posts itself again
            // could keep one run from ever ending.
            queue.Post(() => ran.Add("inner"));
        });

        queue.RunQueued();
        Assert.Equal(["outer"], ran);

        queue.RunQueued();
        Assert.Equal(["outer", "inner"], ran);
    }

    [Fact]
    public void A_throwing_action_does_not_stop_the_rest_of_its_batch()
    {
        var queue = new ActionQueue();
        var ran = new List<string>();
        queue.Post(() => ran.Add("before"));
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => ran.Add("after"));

        // The count covers the action that threw: three were taken, though only two left a mark.
        Assert.Equal(3, queue.RunQueued());
        Assert.Equal(["before", "after"], ran);
    }

    [Fact]
    public void Posting_no_action_is_refused_and_queues_nothing()
    {
        var queue = new ActionQueue();

        // The null is refused in Post itself, where the caller at fault is still on the stack, and
        // not later when the queue runs.
        var error = Assert.Throws<ArgumentNullException>(() => queue.Post(null!));

        Assert.Equal("action", error.ParamName);
        Assert.Equal(0, queue.RunQueued());
    }

    [Fact]
    public void Every_action_posted_under_contention_runs_exactly_once()
    {
        var queue = new ActionQueue();
        int ran = 0;
        const int posters = 4;
        const int perPoster = 2000;
        var threads = new Thread[posters];
        for (int t = 0; t < posters; t++)
        {
            threads[t] = new Thread(() =>
            {
                for (int i = 0; i < perPoster; i++)
                {
                    // The increment is not atomic, but it runs on the test's thread inside
                    // RunQueued; the posting threads only queue it.
                    queue.Post(() => ran++);
                }
            });
            threads[t].Start();
        }

        // Runs alongside the posters, as frames would.
        while (Array.Exists(threads, thread => thread.IsAlive))
        {
            queue.RunQueued();
        }

        // A thread can post after the loop's last run and then end. All posters have finished by
        // now, so this run takes what is left and the total reaches 4 * 2000 = 8000.
        queue.RunQueued();
        Assert.Equal(posters * perPoster, ran);
    }
}
