namespace Matewise.UI;

/// <summary>
/// What the story engine asks of the package tree, which the puzzle modes own: a lesson is a package node, and the
/// next lesson is the node after it. Each gives nothing (null) when the tree cannot answer.
/// </summary>
public interface IPackageCatalogue
{
    /// <summary>The name of the package node's next sibling (the next lesson), or null.</summary>
    string? GetNextPackageName(string packageName);
}
