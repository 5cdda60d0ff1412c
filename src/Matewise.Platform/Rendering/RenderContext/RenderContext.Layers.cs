/*
 * Keeps each layer name's position in _layerNames, which BuildWorld uses as its first sort key.
 */
using Matewise.Platform.Logging;

namespace Matewise.Platform.Rendering;

// Sorting layers: their names in drawing order, and the order of a name.
internal sealed partial class RenderContext
{
    public void DefineLayers(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var unique = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            ArgumentException.ThrowIfNullOrEmpty(name, nameof(names));
            if (!unique.Add(name)) throw new ArgumentException($"The sorting layer \"{name}\" is named twice.", nameof(names));
        }
        // Nothing is changed until every name has passed, so a throw leaves the old layers whole.
        _layerNames.Clear();
        // The default layer is always present, first unless the caller places it, so LayerOrder's
        // fallback lookup cannot fail.
        if (!unique.Contains(SortingLayers.Default)) _layerNames.Add(SortingLayers.Default);
        _layerNames.AddRange(names);
        _layerOrder.Clear();
        for (int i = 0; i < _layerNames.Count; i++) _layerOrder[_layerNames[i]] = i;
        _warnedLayers.Clear();
    }

    public bool HasLayer(string name) => _layerOrder.ContainsKey(name);

    public int LayerOrder(string name)
    {
        if (_layerOrder.TryGetValue(name, out int order)) return order;
        // Add is true only the first time, giving one warning per name until the layers are
        // redefined.
        if (_warnedLayers.Add(name)) Debug.LogWarning($"Unknown sorting layer \"{name}\": drawn in \"{SortingLayers.Default}\".");
        return _layerOrder[SortingLayers.Default];
    }
}
