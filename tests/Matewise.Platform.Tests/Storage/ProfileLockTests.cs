/*
 * Checks that ProfileLock.TryTake gives out one lock per folder, answers null while it is held,
 * and succeeds again after the holder is disposed.
 */
using Matewise.Platform.Storage;

namespace Matewise.Platform.Tests.Storage;

public sealed class ProfileLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_profile_is_held_by_one_run_at_a_time_and_free_again_once_it_lets_go()
    {
        // Neither folder exists yet, so taking the lock must cope with a missing path.
        var folder = Path.Combine(_temp.Path, "new", "profile");
        var first = ProfileLock.TryTake(folder);
        Assert.NotNull(first);
        Assert.Null(ProfileLock.TryTake(folder));
        // Another profile is another lock.
        using (var other = ProfileLock.TryTake(_temp.Make("other")))
            Assert.NotNull(other);

        first.Dispose();
        using var second = ProfileLock.TryTake(folder);
        Assert.NotNull(second);
    }
}
