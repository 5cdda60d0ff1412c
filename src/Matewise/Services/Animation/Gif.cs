using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Timing;
using Matewise.Platform.UI;

namespace Matewise.Services.Animation;

/// <summary>An image that plays its frames at a steady rate on the game time.</summary>
internal sealed class Gif : Behaviour
{
    public Image? mainImg;
    public Sprite[] frames = [];
    public float framesPerSecond = 10f;

    protected override void Update()
    {
        if (frames.Length == 0 || mainImg is null) return;
        int index = (int)(Math.Round(Time.time * framesPerSecond, MidpointRounding.ToEven) % frames.Length);
        mainImg.Sprite = frames[index];
    }
}
