namespace Matewise.Platform.Rendering;

/// <summary>
/// The sorting layers of the current stage, back to front. "Default" always exists; until the game defines its
/// layers it is the only one. An unknown layer name sorts as "Default" and is warned about once.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    /// <summary>Replaces the layers by these names, back to front; "Default" is put first when not named.</summary>
    public static void Define(params string[] names) => RenderContext.Current.DefineLayers(names);

    /// <summary>The layer names, back to front.</summary>
    public static IReadOnlyList<string> Names => RenderContext.Current.LayerNames;

    /// <summary>The position of a layer, back to front; an unknown name gives the position of "Default".</summary>
    public static int OrderOf(string name) => RenderContext.Current.LayerOrder(name);

    public static bool Exists(string name) => RenderContext.Current.HasLayer(name);
}
