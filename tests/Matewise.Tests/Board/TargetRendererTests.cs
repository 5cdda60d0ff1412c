/*
 * Steps a headless stage in fixed 0.25 s frames and records a marker's opacity and scale, so that
 * the pulse is checked as exact lists of numbers. The template sets the spread's time and size
 * before the marker is instantiated. The marker is destroyed at the end to show that its scale
 * then stays put.
 */
using Matewise.Board;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Tests.Board;

public class TargetRendererTests
{
    [Fact]
    public void Marker_pulses_from_full_opacity_and_scale_one_every_cycle_until_destroyed()
    {
        var stage = new HeadlessStage(0.25);
        var template = new Template("Target", root =>
        {
            root.AddComponent<SpriteRenderer>();
            var target = root.AddComponent<TargetRenderer>();
            target.spreadCoolDown = 0.5f;
            target.spreadScale = 2f;
        });
        var marker = stage.Instantiate(template);
        var sprite = marker.GetComponent<SpriteRenderer>()!;

        // Fade 1 s, spread 0.5 s, rest 0.5 s: seven 0.25 s frames a cycle, one of them noticing the fade's end.
        var alphas = new List<float> { sprite.Color.A };
        // The first sample is taken before a step, so twelve steps give thirteen values and index
        // 7 opens the second cycle.
        var scales = new List<float> { marker.Transform.LocalScale.X };
        for (int i = 0; i < 12; i++)
        {
            stage.Step();
            alphas.Add(sprite.Color.A);
            scales.Add(marker.Transform.LocalScale.X);
        }

        Assert.Equal([1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f], alphas);
        Assert.Equal([1f, 1.5f, 2f, 2f, 2f, 2f, 2f, 1f, 1.5f, 2f, 2f, 2f, 2f], scales);

        Behaviour.Destroy(marker);
        stage.Step();
        var left = marker.Transform.LocalScale;
        stage.Step(10);
        Assert.Equal(left, marker.Transform.LocalScale);
    }
}
