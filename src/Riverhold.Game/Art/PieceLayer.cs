namespace Riverhold.Game.Art;

/// <summary>The tinted layers a piece is drawn in, bottom to top. The outline (base) layer is derived from all of them.</summary>
internal enum PieceLayer
{
    Color,
    Detail,
    Detail2,
}
