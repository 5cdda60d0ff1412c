using Matewise.Platform.Scene;

namespace Matewise.Services.Startup;

/// <summary>The start-up scene holder: it outlives scene loads and, on start, opens the scene it names.</summary>
public class VorpHolder : Behaviour
{
    /// <summary>Build index of the scene to open at start; nothing is opened unless it is greater than 0.</summary>
    public int loadSceneIndex = -1;

    protected override void Awake() => KeepAcrossLoads(SceneObject);

    protected override void Start()
    {
        if (loadSceneIndex > 0) SceneObject.Stage.LoadScene(loadSceneIndex);
    }
}
