using System.Numerics;
using Matewise.Match;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;
using static Matewise.Scenes.MatchScreens;

namespace Matewise.Scenes;

/// <summary>The template of the replay screen: the players, the move chart with its variations, and the stepping buttons.</summary>
internal static class ReplayScreen
{
    /// <summary>Canvas units between the replay chart's panel and the chart's visible part, left and right.</summary>
    private const float ChartInset = 16f;

    public static Template ReplayTemplate() => new("ChessRecordView", root =>
    {
        var (_, content, title, bar) = Screen<ChessRecordView>(root, out var view);
        view.titleText = title;
        var names = UiKit.Element(bar.SceneObject, "Names", new Vector2(720f, 120f), UiKit.Center, new Vector2(40f, 0f));
        var info = names.AddComponent<MatchInfoRenderer>();
        info.whitePlayerNameText = UiKit.Text(names.SceneObject, "White", "", "", Look.BodySize, Look.Text, new Vector2(720f, 56f),
            UiKit.Top, Vector2.Zero);
        info.blackPlayerNameText = UiKit.Text(names.SceneObject, "Black", "", "", Look.CaptionSize, Look.SecondaryText,
            new Vector2(720f, 44f), UiKit.Bottom, Vector2.Zero);
        names.SceneObject.SetActive(false);
        view.matchInfoRenderer = info;
        view.topPanelRT = bar;

        var chartBox = UiKit.Box(content, "Chart", Look.RowPanel, Look.Panel, UiKit.Bottom, new Vector2(0f, Look.Margin + Look.SquareButton.H + Look.Gap));
        view.bottomPanelRT = chartBox.RectTransform;
        // The chart grows with the game and its variations; the panel shows a window onto it, scrolled by the wheel
        // or a drag and kept on the current move, its sides inset so that a cut line stops short of the border.
        var viewport = UiKit.Fill(chartBox.SceneObject, "Viewport");
        viewport.OffsetMin = new Vector2(ChartInset, 0f);
        viewport.OffsetMax = new Vector2(-ChartInset, 0f);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        var chart = new SceneObject("Tree", viewport.SceneObject).AddComponent<RectTransform>();
        scroll.Content = chart;
        var tree = chart.AddComponent<ChessTreeRecordRenderer>();
        tree.chartRT = chart;
        tree.linesT = UiKit.Fill(chart.SceneObject, "Lines").Transform;
        tree.pointsT = UiKit.Fill(chart.SceneObject, "Points").Transform;
        tree.xspacing = 22f;
        tree.yspacing = 24f;
        tree.margin = 28f;
        tree.lineWidth = 4f;
        tree.colors = [Look.Accent, Look.Success, Color.ParseHtml("#5AA9E6"), Look.Error, Color.ParseHtml("#B07CE8")];
        tree.pointPrefab = new Template("Point", o =>
        {
            var rect = o.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(14f, 14f);
            o.AddComponent<Image>().RaycastTarget = false;
        });
        tree.linePrefab = new Template("Line", o =>
        {
            o.AddComponent<RectTransform>();
            o.AddComponent<Image>().RaycastTarget = false;
        });
        view.chessTreeRecordRenderer = tree;

        var controls = new (string Name, string Phrase, string Glyph, Action Click)[]
        {
            ("Start", "", "|<", view.Restart),
            ("Previous", "", "<", view.PrevMove),
            ("Next", "", ">", () => view.NextMove(false)),
            ("FastForward", "", ">>", view.FastForward),
            ("Switch", "switch_line", "Alt", view.SwitchBranches),
            ("Delete", "delete_line", "Del", view.DeleteBranch),
        };
        float step = (984f - Look.SquareButton.W) / (controls.Length - 1);
        for (int i = 0; i < controls.Length; i++)
        {
            var (name, phrase, glyph, click) = controls[i];
            UiKit.Button(content, name, Look.SquareButton, i == 2 ? Look.Accent : Look.Card, phrase, glyph, i == 2 ? Look.AccentText : Look.Text,
                UiKit.Bottom, new Vector2(-492f + Look.SquareButton.W / 2f + i * step, Look.Margin), click);
        }
    });
}
