/*
 * Turns lifecycle callbacks into journal entries, so a test can compare their order as a list;
 * entries are dropped when the flow has no Journal.Begin.
 */
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Support;

/// <summary>Writes every callback it receives to the journal as "object.Callback".</summary>
public class Probe : Behaviour
{
    public string Tag = "";

    /// <summary>
    /// Worked out at each callback, so a Tag set later changes only the entries that follow.
    /// </summary>
    private string Label => Tag.Length > 0 ? Tag : SceneObject.Name;

    protected override void Awake() => Journal.Write(Label + ".Awake");

    protected override void Start() => Journal.Write(Label + ".Start");

    protected override void Update() => Journal.Write(Label + ".Update");

    protected override void LateUpdate() => Journal.Write(Label + ".LateUpdate");

    protected override void OnDestroy() => Journal.Write(Label + ".OnDestroy");

    protected override void OnApplicationQuit() => Journal.Write(Label + ".OnApplicationQuit");
}
