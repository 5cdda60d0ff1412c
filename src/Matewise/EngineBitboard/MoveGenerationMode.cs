/*
 * Narrows what MoveGenerator writes; only All yields rook and bishop promotions.
 */
namespace Matewise.EngineBitboard;

internal enum MoveGenerationMode
{
    CaptureMovesOnly = 0,
    QuietMovesOnly = 1,
    All = 2,
}
