namespace Matewise.Platform.Rendering;

/// <summary>What the world's sort needs of a sprite or a world label.</summary>
internal interface IWorldDrawable
{
    string SortingLayerName { get; }

    int SortingOrder { get; }

    /// <summary>Creation rank among the stage's world drawables; breaks ties in the sort.</summary>
    long Sequence { get; set; }
}
