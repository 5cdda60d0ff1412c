namespace Matewise.Tests.Services.Threading;

/// <summary>
/// The dispatcher's queue is one for the whole process: every test that posts to it or runs frames with a
/// dispatcher joins this collection, so no other test's frame runs its actions.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MainThreadDispatcherCollection
{
    public const string Name = "MainThreadDispatcher";
}
