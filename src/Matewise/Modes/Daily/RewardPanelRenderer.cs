using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Modes.Daily;

/// <summary>One tile of the login-reward strip; masked once it can no longer be claimed.</summary>
public sealed class RewardPanelRenderer : Behaviour
{
    public Image? rewardImg;
    public TextGraphic? rewardText;
    public SceneObject? maskObj;

    public void Init(Sprite? sprite, string text, bool isAvailable)
    {
        maskObj?.SetActive(!isAvailable);
        if (rewardImg is not null && sprite is not null) rewardImg.Sprite = sprite;
        if (rewardText is not null) rewardText.Text = text;
    }
}
