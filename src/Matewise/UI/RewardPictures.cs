using Matewise.Platform.Rendering;

namespace Matewise.UI;

/// <summary>The picture of a reward or an achievement by its key: pieces drawn like the board's, other keys from the screens' icons.</summary>
public static class RewardPictures
{
    public static Sprite? Of(string key) =>
        key.Length == 0 ? null : key.StartsWith("piece/", StringComparison.Ordinal) ? Sprite.Generated(key, 128, 128, 128f) : Sprite.Generated(key, 128, 128, 1f);
}
