using Matewise.Platform.Scene;

namespace Matewise.UI;

/// <summary>The package browser as its opener sets it up at a node of the package tree.</summary>
public interface IPackageBrowser
{
    void Init(SceneObject? node);
}
