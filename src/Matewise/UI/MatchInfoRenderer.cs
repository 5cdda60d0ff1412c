/*
 * Writes a record's two player names to their labels, skipping a label that is not set.
 */
using Matewise.Chess;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.UI;

/// <summary>The two player names of a stored game.</summary>
public sealed class MatchInfoRenderer : Behaviour
{
    public TextGraphic? blackPlayerNameText;
    public TextGraphic? whitePlayerNameText;

    public void Render(ChessRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Every double quote goes, inside the name as well as around it: "Ann "Ace" Lee" shows as
        // Ann Ace Lee.
        if (blackPlayerNameText is not null) blackPlayerNameText.Text = record.blackPlayerName.Replace("\"", "", StringComparison.Ordinal);
        if (whitePlayerNameText is not null) whitePlayerNameText.Text = record.whitePlayerName.Replace("\"", "", StringComparison.Ordinal);
    }
}
