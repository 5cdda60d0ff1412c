/*
 * Ties one ChessRecord to a list button: Init stores and renders it, and a click passes that same
 * record to the view stack's replay view.
 */
using Matewise.Chess;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Modes.Openings;

/// <summary>One recorded game of an opening: its players, and a click opens its replay.</summary>
public sealed class OpeningRecordButtonController : Behaviour
{
    public MatchInfoRenderer? matchInfoRenderer;
    public SceneObject? maskObj;

    public ChessRecord? Record { get; private set; }

    public void Init(ChessRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Record = record;
        matchInfoRenderer?.Render(record);
        // Every Init call registers OnClick again, so initialise a button once.
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        if (Record is not null) ViewManager.instance?.ShowChessRecordView(Record);
    }
}
