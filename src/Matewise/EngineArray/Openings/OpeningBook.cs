namespace Matewise.EngineArray.Openings;

/// <summary>
/// The opening book in memory: position key (the engine's four-field FEN) to the moves played from it, in the
/// order positions were first entered. Built once on the main thread, then shared read-only by every engine.
/// </summary>
public class OpeningBook
{
    /// <summary>Position key to its move choices, in first-entered order.</summary>
    public OrderedDictionary<string, OpeningMoveChoices> openingDict;

    public OpeningBook()
    {
        openingDict = new OrderedDictionary<string, OpeningMoveChoices>(StringComparer.Ordinal);
    }
}
