using System.Numerics;
using BenchmarkDotNet.Attributes;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Bench.Platform;

/// <summary>
/// The drawing side of one headless frame of a puzzle-like screen: 64 tiles, 32 pieces and 16 coordinate
/// labels in the world, and a canvas with a top and a bottom panel holding six labelled buttons. <c>Frame</c>
/// is a whole frame with nothing else to do (canvas layout twice, the sorted draw list of 136 commands);
/// <c>TapFrames</c> adds a press and a release on a button, so two frames with UI hit-tests and a click.
/// </summary>
[MemoryDiagnoser]
public class DrawFrameBenchmark
{
    private HeadlessStage _stage = null!;
    private Vector2 _buttonPixel;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new HeadlessStage();
        Screen.SetSize(1080, 1920);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 1920f / 1080f * 4f / 0.9f;
        SortingLayers.Define("Board", "Pieces");
        var tile = Sprite.Generated("board/tile", 64, 64, 64f);
        var piece = Sprite.Generated("piece/WKing", 128, 128, 128f);
        var board = new SceneObject("board");
        for (int x = 0; x < 8; x++)
        for (int y = 0; y < 8; y++)
        {
            var t = new SceneObject("tile", board).AddComponent<SpriteRenderer>();
            t.Sprite = tile;
            t.SortingLayerName = "Board";
            t.Transform.LocalPosition = new Vector3(x - 3.5f, y - 3.5f, 0f);
            if (y is < 2 or > 5)
            {
                var p = new SceneObject("piece", board).AddComponent<SpriteRenderer>();
                p.Sprite = piece;
                p.SortingLayerName = "Pieces";
                p.SortingOrder = -5;
                p.Transform.LocalPosition = t.Transform.LocalPosition;
            }
        }
        for (int i = 0; i < 16; i++)
        {
            var label = new SceneObject("notation", board).AddComponent<WorldLabel>();
            label.Text = i < 8 ? ((char)('a' + i)).ToString() : (i - 7).ToString();
            label.Transform.LocalPosition = new Vector3(i % 8 - 3.9f, -3.85f, 0f);
        }

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Button? first = null;
        foreach (float pivotY in new[] { 1f, 0f })
        {
            var panel = new SceneObject("panel", canvas.SceneObject).AddComponent<Image>();
            panel.RectTransform.AnchorMin = new Vector2(0f, pivotY);
            panel.RectTransform.AnchorMax = new Vector2(1f, pivotY);
            panel.RectTransform.Pivot = new Vector2(0.5f, pivotY);
            panel.RectTransform.SizeDelta = new Vector2(0f, 240f);
            for (int i = 0; i < 3; i++)
            {
                var image = new SceneObject("button", panel.SceneObject).AddComponent<Image>();
                image.RectTransform.AnchoredPosition = new Vector2(-300f + 300f * i, 0f);
                image.RectTransform.SizeDelta = new Vector2(240f, 160f);
                var button = image.SceneObject.AddComponent<Button>();
                button.OnClick.AddListener(static () => { });
                first ??= button;
                var caption = new SceneObject("caption", image.SceneObject).AddComponent<Label>();
                caption.Text = "Hint";
            }
        }
        _stage.Step(2);
        var corners = first!.TargetGraphic!.RectTransform.GetWorldCorners();
        _buttonPixel = camera.WorldToScreen((corners[0] + corners[2]) * 0.5f);
    }

    [Benchmark(Baseline = true)]
    public int Frame()
    {
        _stage.Step();
        return Graphics.GetDrawList(_stage).Count;
    }

    [Benchmark]
    public int TapFrames()
    {
        _stage.Tap(_buttonPixel);
        return Graphics.GetDrawList(_stage).Count;
    }
}
