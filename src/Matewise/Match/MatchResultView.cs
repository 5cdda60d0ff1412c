/*
 * Fills and shows the panel that ends a match, then leads on to the replay. Both Init overloads
 * end in the same path: sound, king sprites, title, indicators and time are set, and the panel is
 * activated last, once its contents are in place. Text and image fields left unset are skipped, so
 * a panel may lack some of them.
 */
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Language;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Sounds;
using Matewise.UI;

namespace Matewise.Match;

/// <summary>The result panel of a match: who won, why, how long it took, and the way to its replay.</summary>
public sealed class MatchResultView : Behaviour
{
    public TextGraphic? titleText;
    public TextGraphic? reasonText;
    public TextGraphic? timeText;
    public Image? whiteIndicatorImg;
    public Image? blackIndicatorImg;

    public void Init(GameResult gameResult, string? reasonStr, float timeCount)
    {
        // A null reason leaves the text already there unchanged.
        if (reasonStr is not null && reasonText is not null) reasonText.Text = reasonStr;
        Init(gameResult, timeCount);
    }

    public void Init(GameResult gameResult, float timeCount)
    {
        SoundManager.instance?.PlaySound("correct");
        var skin = SkinManager.Instance;
        if (skin is not null)
        {
            // The flag passed to Piece is true for the black king, false for the white one;
            // without a skin the images keep their present sprites.
            if (blackIndicatorImg is not null) blackIndicatorImg.Sprite = skin.GetPieceSprite(new Piece(PieceType.King, true));
            if (whiteIndicatorImg is not null) whiteIndicatorImg.Sprite = skin.GetPieceSprite(new Piece(PieceType.King, false));
        }

        if (titleText is not null)
        {
            string title = gameResult switch
            {
                GameResult.BlackWin => "Black Win",
                GameResult.Draw => "Draw",
                _ => "White Win",
            };
            titleText.Text = LocalizationPackage.Translate(title, title);
        }

        switch (gameResult)
        {
            case GameResult.BlackWin:
                SetIndicatorsActive(false, true);
                break;
            case GameResult.Draw:
                SetIndicatorsActive(true, true);
                break;
            // Every result other than BlackWin and Draw counts as a white win, matching the
            // title's fallback above.
            default:
                SetIndicatorsActive(true, false);
                break;
        }

        if (timeText is not null) timeText.Text = TimeControl.Format(timeCount);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Sets both indicators on each call, so none stays lit from an earlier result; a draw lights
    /// both.
    /// </summary>
    public void SetIndicatorsActive(bool isWhiteActive, bool isBlackActive)
    {
        whiteIndicatorImg?.SceneObject.SetActive(isWhiteActive);
        blackIndicatorImg?.SceneObject.SetActive(isBlackActive);
    }

    /// <summary>Opens the replay of the game on the board, first move first.</summary>
    public void ShowRecordViewOfTheMatch()
    {
        var board = ChessPuzzleGameManager.Instance;
        if (board is null) return;
        // Reverse and ToList yield a separate list, leaving the board's own collection in its
        // order.
        var moves = board.moveInstructions.Reverse().ToList();
        ViewManager.instance?.ShowChessRecordView(moves);
    }
}
