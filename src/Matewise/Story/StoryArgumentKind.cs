namespace Matewise.Story;

/// <summary>What a story command takes as its argument.</summary>
internal enum StoryArgumentKind
{
    None,
    Position,
    MoveList,
    OneBlackMove,
    ArrowGroups,
    Square,
    PieceType,
    StoryName,
    ScenePath,
    ObjectName,
    PackageName,
    Bool,
    Direction,
}
