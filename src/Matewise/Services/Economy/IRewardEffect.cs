using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Services.Economy;

/// <summary>The "+N" effect a grant flies to its counter, carried by <see cref="CoinManager"/>'s effect template.</summary>
public interface IRewardEffect
{
    /// <summary>Flies <paramref name="amount"/> to <paramref name="target"/>; <paramref name="landed"/> runs with it when the effect is gone.</summary>
    void Fly(Sprite? picture, int amount, Transform target, Action<int> landed);
}
