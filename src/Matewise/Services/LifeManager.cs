using Matewise.Platform;
using Matewise.Platform.Scene;

namespace Matewise.Services;

/// <summary>
/// The lives mirrored from the host. For now only the spending that every puzzle load asks for, which is logged;
/// the host side and the countdown come with the lives themselves.
/// </summary>
public class LifeManager : SingleInstance<LifeManager>
{
    /// <summary>Spends one life through the host; the count is not tested first.</summary>
    public void useOneLife() => Debug.Log("useOneLife: spendHP 1");

    protected override void Awake() => ClaimInstance();
}
