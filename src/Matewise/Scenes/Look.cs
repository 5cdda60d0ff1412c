using Matewise.Platform.Rendering;

namespace Matewise.Scenes;

/// <summary>The screens' colours, type sizes and box sizes, in one place so that every screen matches.</summary>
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

    // ---- Boxes ---------------------------------------------------------------------------------------------------
    // Every rounded box the screens draw: width, height and corner radius in canvas units. The window makes one
    // picture of each at start-up (UiSprites.Boxes lists these), and a box of any other size shows as nothing.

    public static readonly (int W, int H, int R) ModeCard = (984, 200, 28);
    public static readonly (int W, int H, int R) Pill = (300, 72, 36);
    public static readonly (int W, int H, int R) WideButton = (840, 132, 28);
    public static readonly (int W, int H, int R) HalfButton = (408, 132, 28);
    public static readonly (int W, int H, int R) PopoutPanel = (936, 760, 36);
    public static readonly (int W, int H, int R) ConfirmPanel = (936, 560, 36);
    public static readonly (int W, int H, int R) WaitingPanel = (720, 300, 36);
    public static readonly (int W, int H, int R) SquareButton = (120, 120, 28);

    /// <summary>A row across the column: a screen's bottom panel, a notice, a row of counters.</summary>
    public static readonly (int W, int H, int R) RowPanel = (984, 160, 28);

    /// <summary>A small disc: the plus buttons, a level's passed mark.</summary>
    public static readonly (int W, int H, int R) Disc = (56, 56, 28);

    public static readonly (int W, int H, int R) PackageCard = (984, 168, 28);
    public static readonly (int W, int H, int R) ToolButton = (300, 132, 28);
    public static readonly (int W, int H, int R) BoardPanel = (984, 180, 28);
    public static readonly (int W, int H, int R) ResultButton = (260, 132, 28);
    public static readonly (int W, int H, int R) PricePill = (200, 76, 38);

    /// <summary>A mark over the board: the wrong move, the paused match.</summary>
    public static readonly (int W, int H, int R) Mark = (600, 120, 36);

    public static readonly (int W, int H, int R) SidePill = (260, 70, 35);
    public static readonly (int W, int H, int R) HintBadge = (64, 52, 26);
    public static readonly (int W, int H, int R) ThirdButton = (300, 120, 24);

    /// <summary>A match side's button; a package card's Levels button too, a finger's target.</summary>
    public static readonly (int W, int H, int R) SideButton = (200, 112, 24);

    public static readonly (int W, int H, int R) ModeRow = (304, 160, 28);

    /// <summary>A level button of the grid: five to a row across the margins, 24 units apart.</summary>
    public static readonly (int W, int H, int R) LevelCell = (177, 177, 28);

    public static readonly (int W, int H, int R) FaultCard = (984, 360, 28);
    public static readonly (int W, int H, int R) RewardTile = (120, 170, 20);
    public static readonly (int W, int H, int R) PuzzleLine = (984, 118, 24);
    public static readonly (int W, int H, int R) AchievementLine = (984, 150, 24);
    public static readonly (int W, int H, int R) MedalCard = (228, 210, 24);
    public static readonly (int W, int H, int R) ChallengeResultPanel = (936, 1240, 36);
    public static readonly (int W, int H, int R) MissedLine = (840, 96, 24);
    public static readonly (int W, int H, int R) ClaimPill = (200, 72, 36);
    public static readonly (int W, int H, int R) MenuButton = (300, 96, 24);
    public static readonly (int W, int H, int R) RewardStrip = (984, 250, 28);

    /// <summary>Every box above; after them, as static fields start in the order written.</summary>
    public static readonly (int W, int H, int R)[] Boxes =
    [
        ModeCard, Pill, WideButton, HalfButton, PopoutPanel, ConfirmPanel, WaitingPanel, SquareButton, RowPanel, Disc,
        PackageCard, ToolButton, BoardPanel, ResultButton, PricePill, Mark, SidePill, HintBadge, ThirdButton, SideButton,
        ModeRow, LevelCell, FaultCard, RewardTile, PuzzleLine, AchievementLine, MedalCard, ChallengeResultPanel,
        MissedLine, ClaimPill, MenuButton, RewardStrip,
    ];
}
