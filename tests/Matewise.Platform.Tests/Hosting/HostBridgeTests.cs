using Matewise.Platform.Hosting;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Hosting;

public class HostBridgeTests
{
    private static HostClass Activity(List<string> calls) =>
        new HostClass("host.Activity", () => new HostObject("host.Activity"))
            .StaticMethod("current", args =>
            {
                calls.Add($"current({args.Length})");
                // Only the object handed out here has instance methods; the one made by the
                // constructor above has none.
                return new HostObject("host.Activity")
                    .Method("spend", a => calls.Add("spend " + string.Join("|", a)))
                    .Method("fail", _ => throw new InvalidOperationException("host fault"));
            });

    [Fact]
    public void A_registered_class_is_constructed_and_its_static_result_answers_instance_calls()
    {
        // A new stage becomes the current one, which the registration below relies on.
        _ = new HeadlessStage();
        var calls = new List<string>();
        HostBridge.Register(Activity(calls));

        var made = HostBridge.Construct("host.Activity");
        var activity = HostBridge.CallStatic(made!.ClassName, "current");
        // The null argument reaches the handler as an element of its own: Join turns it into empty
        // text after the bar.
        HostBridge.Call(activity, "spend", "12", null!);
        HostBridge.Call(activity, "spend");

        Assert.True(HostBridge.IsRegistered("host.Activity"));
        Assert.Equal(new[] { "current(0)", "spend 12|", "spend " }, calls);
    }

    [Fact]
    public void Missing_classes_methods_and_objects_and_throwing_handlers_are_logged_and_do_nothing()
    {
        var stage = new HeadlessStage();
        var calls = new List<string>();
        HostBridge.Register(stage, Activity(calls));
        using var log = Debug.Capture();

        // From here on each call but the one to "current" fails in its own way and must log
        // exactly one error, in this order.
        Assert.Null(HostBridge.Construct("host.Missing"));
        Assert.Null(HostBridge.CallStatic("host.Activity", "absent"));
        var activity = HostBridge.CallStatic("host.Activity", "current");
        HostBridge.Call(activity, "absent", "1");
        HostBridge.Call(activity, "fail");
        HostBridge.Call(null, "spend", "1");

        // The absent and null targets never reached a handler.
        Assert.Equal(new[] { "current(0)" }, calls);
        Assert.Collection(log.Errors,
            e => Assert.Contains("\"host.Missing\": no host class", e),
            e => Assert.Contains("no static method \"absent\"", e),
            e => Assert.Contains("has no method \"absent\"", e),
            e => Assert.Contains("host fault", e),
            e => Assert.Contains("on no host object", e));
    }

    [Fact]
    public void Each_stage_has_its_own_classes()
    {
        var first = new HeadlessStage();
        HostBridge.Register(first, Activity(new List<string>()));
        // This stage takes over as current, which hides the class registered on the first one.
        _ = new HeadlessStage();
        using var log = Debug.Capture();

        Assert.False(HostBridge.IsRegistered("host.Activity"));
        Assert.Null(HostBridge.Construct("host.Activity"));
        // Registrations stay with their stage and work again once it is current.
        first.MakeCurrent();
        Assert.NotNull(HostBridge.Construct("host.Activity"));
    }
}
