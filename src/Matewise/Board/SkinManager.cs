using Matewise.Chess;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Board;

/// <summary>Gives each piece its picture from the skin; the table is built on the first request and kept.</summary>
public sealed class SkinManager : Singleton<SkinManager>
{
    public ChessSkin? chessSkin;
    public Dictionary<Piece, Sprite>? pieceSpriteDict;
    public bool isInitialized;

    public bool IsInitialized => isInitialized;

    /// <summary>The picture of a piece of that type and colour.</summary>
    /// <exception cref="KeyNotFoundException">The skin lists no picture for the piece.</exception>
    public Sprite GetPieceSprite(Piece piece)
    {
        if (pieceSpriteDict is null) Init();
        if (pieceSpriteDict!.TryGetValue(piece, out var sprite)) return sprite;
        throw new KeyNotFoundException("The skin has no picture for " + piece + ".");
    }

    /// <summary>Maps each pair's piece to its picture in array order: a later pair for an equal piece wins.</summary>
    public void Init()
    {
        pieceSpriteDict = new Dictionary<Piece, Sprite>();
        foreach (var pair in chessSkin?.pieceSpritePairs ?? [])
            pieceSpriteDict[pair.piece] = pair.sprite;
        isInitialized = true;
    }
}
