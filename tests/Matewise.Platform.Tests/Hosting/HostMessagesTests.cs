/*
 * Checks HostMessages, which carries a method name and a text argument to a scene object found by
 * name. Send only queues, from any thread; the stage delivers the queue during its next Step,
 * ahead of the Update calls. The target's receivers answer true when they handled the message.
 * Each test steps once and clears the journal first, so that it holds only what the messages and
 * later frames wrote.
 */
using Matewise.Platform.Hosting;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Hosting;

public class HostMessagesTests
{
    /// <summary>Takes "setEntries" and "boom" through a fixed table and journals what it got.</summary>
    private sealed class Receiver : Behaviour, IHostMessageReceiver
    {
        public bool ReceiveHostMessage(string method, string argument)
        {
            // False leads to a warning that there is no such handler, an exception to a logged
            // error; neither ends the frame.
            switch (method)
            {
                case "setEntries": Journal.Write($"{Name}.setEntries({argument})"); return true;
                case "boom": throw new InvalidOperationException("handler fault");
                default: return false;
            }
        }

        /// <summary>
        /// Marks each frame in the journal, so that a test can tell whether a message came before
        /// it.
        /// </summary>
        protected override void Update() => Journal.Write("Update");
    }

    [Fact]
    public void Messages_from_other_threads_arrive_in_order_on_the_stage_thread_before_the_next_frame_updates()
    {
        var journal = Journal.Begin();
        var stage = new HeadlessStage();
        new SceneObject("Receiver").AddComponent<Receiver>();
        stage.Step();
        journal.Clear();

        var worker = new Thread(() =>
        {
            HostMessages.Send("Receiver", "setEntries", "7");
            HostMessages.Send(stage, "Receiver", "setEntries");
        });
        worker.Start();
        // Joining first makes sure both messages are queued, so the empty journal proves that
        // sending alone runs no handler.
        worker.Join();
        Assert.Empty(journal);

        stage.Step();
        // The call without an argument shows up as empty text.
        Assert.Equal(new[] { "Receiver.setEntries(7)", "Receiver.setEntries()", "Update" }, journal);
    }

    [Fact]
    public void A_message_sent_while_messages_are_delivered_waits_for_the_next_frame()
    {
        var journal = Journal.Begin();
        var stage = new HeadlessStage();
        var o = new SceneObject("Nested");
        o.AddComponent<Receiver>();
        // Both components sit on one object: "again" is refused by Receiver and still reaches
        // Resender, while "setEntries" is taken by Receiver.
        var resender = o.AddComponent<Resender>();
        stage.Step();
        journal.Clear();

        HostMessages.Send("Nested", "again", "");
        stage.Step();
        // The resent message is already queued but not delivered in this frame. If the queue were
        // drained until empty, a handler that answers itself would never let the frame go on.
        Assert.Equal(new[] { "Update" }, journal);
        stage.Step();
        Assert.Equal(new[] { "Update", "Nested.setEntries(later)", "Update" }, journal);
        Assert.Equal(1, resender.Count);
    }

    private sealed class Resender : Behaviour, IHostMessageReceiver
    {
        public int Count;

        public bool ReceiveHostMessage(string method, string argument)
        {
            if (method != "again") return false;
            Count++;
            HostMessages.Send("Nested", "setEntries", "later");
            return true;
        }
    }

    [Theory]
    [InlineData("Nobody", "setEntries", "no active scene object is named \"Nobody\"")]
    [InlineData("Hidden", "setEntries", "no active scene object is named \"Hidden\"")]
    [InlineData("Plain", "setEntries", "\"Plain\" takes no host messages")]
    [InlineData("Receiver", "unknownMethod", "\"Receiver\" has no handler of that name")]
    [InlineData("Receiver", "", "\"Receiver\" has no handler of that name")]
    public void An_undeliverable_message_is_logged_and_ignored(string receiver, string method, string warning)
    {
        var journal = Journal.Begin();
        var stage = new HeadlessStage();
        new SceneObject("Receiver").AddComponent<Receiver>();
        // An inactive object counts as absent, and its Update does not run, so the journal below
        // holds a single entry.
        new SceneObject("Hidden").AddComponent<Receiver>().SceneObject.SetActive(false);
        new SceneObject("Plain");
        stage.Step();
        journal.Clear();
        using var log = Debug.Capture();

        HostMessages.Send(receiver, method, "1");
        // An empty method name takes the usual path and is refused by the receiver like any
        // unknown name.
        stage.Step();

        Assert.Equal(new[] { "Update" }, journal);
        Assert.Contains(warning, Assert.Single(log.Warnings));
    }

    [Fact]
    public void A_throwing_handler_is_logged_as_an_error_and_later_messages_still_arrive()
    {
        var journal = Journal.Begin();
        var stage = new HeadlessStage();
        // The target is a child, so the lookup by name must go below the root objects.
        var child = new SceneObject("Deep", new SceneObject("Root"));
        child.AddComponent<Receiver>();
        stage.Step();
        journal.Clear();
        using var log = Debug.Capture();

        HostMessages.Send("Deep", "boom");
        HostMessages.Send("Deep", "setEntries", "3");
        stage.Step();

        Assert.Contains("handler fault", Assert.Single(log.Errors));
        // Both messages were due in the same step: the fault costs only its own message, not the
        // rest of the queue or the update.
        Assert.Equal(new[] { "Deep.setEntries(3)", "Update" }, journal);
    }
}
