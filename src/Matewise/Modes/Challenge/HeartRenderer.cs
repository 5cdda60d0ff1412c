/*
 * Draws a row of hearts and recolours it from its own count, which ChallengeView lowers by one for
 * each wrong move the run accepts. Init rebuilds the row full; DecreaseHeartNum then only
 * recolours and removes no heart.
 */
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Modes.Challenge;

/// <summary>The hearts of a challenge run: white while left, grey once lost.</summary>
public sealed class HeartRenderer : Behaviour
{
    public static readonly Color Lost = new(0.5f, 0.5f, 0.5f, 1f);

    public Template? heartPrefab;
    private int maxHeartNum;
    private int currentHeartNum;

    public void Init(int max)
    {
        maxHeartNum = currentHeartNum = max;
        // Copied to a list first, so destroying children cannot disturb the loop over them.
        foreach (var child in SceneObject.Children.ToList()) Destroy(child);
        if (heartPrefab is null) return;
        for (int i = 0; i < max; i++) Instantiate(heartPrefab, SceneObject, Transform.Position);
    }

    public void DecreaseHeartNum(int num)
    {
        currentHeartNum = Math.Max(0, currentHeartNum - num);
        RenderHearts();
    }

    public void RenderHearts()
    {
        int i = 0;
        foreach (var child in SceneObject.Children)
        {
            // Hearts go grey from the end: with 2 of 3 left, children 0 and 1 are white and child
            // 2 is grey.
            if (child.GetComponent<Image>() is { } image) image.Color = i < currentHeartNum ? Color.White : Lost;
            i++;
        }
    }

    public int GetHeartNum() => currentHeartNum;

    public int MaxHeartNum => maxHeartNum;
}
