using Matewise.Platform.Rendering;

namespace Matewise.Scenes;

/// <summary>The screens' colours and type sizes, in one place so that every screen matches.</summary>
internal static class Look
{
    public static readonly Color Background = Color.ParseHtml("#262421");
    public static readonly Color Panel = Color.ParseHtml("#34312D");
    public static readonly Color Card = Color.ParseHtml("#3C3934");
    public static readonly Color Separator = Color.ParseHtml("#4A4640");
    public static readonly Color Accent = Color.ParseHtml("#E8B24A");
    public static readonly Color AccentText = Color.ParseHtml("#2A2113");
    public static readonly Color Success = Color.ParseHtml("#6DBF67");
    public static readonly Color Error = Color.ParseHtml("#E0605A");
    public static readonly Color Text = Color.ParseHtml("#F2EFEA");
    public static readonly Color SecondaryText = Color.ParseHtml("#ABA59C");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public const float TitleSize = 72f;
    public const float HeadingSize = 56f;
    public const float BodySize = 40f;
    public const float CaptionSize = 30f;

    /// <summary>Side margin and the gap between stacked elements, in canvas units.</summary>
    public const float Margin = 48f;
    public const float Gap = 32f;

    /// <summary>Canvas width: the reference portrait canvas is 1080 x 1920.</summary>
    public const float CanvasWidth = 1080f;

    public const float ButtonHeight = 132f;
}
