namespace Matewise.Board;

/// <summary>
/// The unlit coloured material of the immediate lines: alpha blended (source alpha, one minus source alpha), no
/// face culling, no depth writes, hidden and never saved. Immediate lines are drawn this way already; the object
/// only marks that the material exists.
/// </summary>
internal sealed class LineMaterial
{
    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;
}
