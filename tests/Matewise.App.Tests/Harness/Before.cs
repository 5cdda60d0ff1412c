namespace Matewise.App.Tests.Harness;

/// <summary>What a click waits for before it presses.</summary>
internal enum Before
{
    /// <summary>The picture at rest and nothing due: what the test aims at stays where it is.</summary>
    Settled,

    /// <summary>Nothing due, while an endless animation may move.</summary>
    Idle,

    /// <summary>Nothing: the click goes in at once.</summary>
    Nothing,
}
