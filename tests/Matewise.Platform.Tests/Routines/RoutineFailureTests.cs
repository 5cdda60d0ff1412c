/*
 * Runs a failing routine beside a healthy one on the same host and checks that the exception costs
 * only the routine that threw it. The failure is placed in turn in the first step, a later step, a
 * wait condition and a nested enumerator, since the exception surfaces at a different point in
 * each. The journal shows which routines went on, and the captured log shows the error and the
 * object it names.
 */
using System.Collections;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Support;

namespace Matewise.Platform.Tests.Routines;

public class RoutineFailureTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the stage and the journal are in place before
    /// the host object is created.
    /// </summary>
    private readonly HeadlessStage _stage = new();
    private readonly List<string> _journal = Journal.Begin();
    private readonly Host _host = new SceneObject("Host").AddComponent<Host>();

    public static TheoryData<string> Failures => ["first step", "later step", "condition", "nested"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_exception_is_logged_and_ends_only_its_routine(string where)
    {
        using var log = Debug.Capture();
        var healthy = _host.StartRoutine(RoutineTests.Forever("healthy"));
        var failing = _host.StartRoutine(Failing(where));
        // Three frames are enough for the slowest case: "nested" yields once in Failing and once
        // in Inner, so it throws in the second frame. The healthy routine writes once a frame,
        // hence the count of 3.
        _stage.Step(3);

        Assert.True(failing.IsDone);
        Assert.False(healthy.IsDone);
        Assert.Equal(3, _journal.Count(e => e == "healthy"));
        Assert.DoesNotContain("after failure", _journal);
        var error = Assert.Single(log.Errors);
        Assert.Contains("Boom at " + where, error);
        Assert.Contains("'Host'", error);
    }

    private static IEnumerator Failing(string where)
    {
        // The body of an iterator runs only when it is first advanced, so this throws inside
        // StartRoutine and not in the call to Failing. StartRoutine must still return a routine,
        // already done.
        if (where == "first step") throw new InvalidOperationException("Boom at " + where);
        yield return null;
        switch (where)
        {
            case "later step":
                throw new InvalidOperationException("Boom at " + where);
            case "condition":
                // The exception comes from whoever tests the condition, not from this iterator
                // being advanced.
                yield return Wait.Until(() => throw new InvalidOperationException("Boom at " + where));
                break;
            case "nested":
                yield return Inner();
                break;
        }
        // Reached only if a failed condition or nested enumerator were treated as finished and the
        // outer routine went on.
        Journal.Write("after failure");

        IEnumerator Inner()
        {
            yield return null;
            throw new InvalidOperationException("Boom at " + where);
        }
    }
}
