using Riverhold.Rules;

namespace Riverhold.Game.AI;

/// <summary>
/// Position keys for the search's table: a fixed random number for each code on each cell, each
/// turn state and each played cell, joined by exclusive or, so a move updates a key from the two
/// cells it changed. Equal keys stand for equal positions (turn and played cell included) but for
/// a chance too small to matter to a search.
/// </summary>
internal static class Zobrist
{
    private const int Codes = 128;
    private static readonly ulong[] CellCodes = new ulong[BoardShape.CellCount * Codes];
    private static readonly ulong[] Turns = new ulong[5];
    private static readonly ulong[] PlayedCells = new ulong[BoardShape.CellCount + 1];

    static Zobrist()
    {
        var random = new Random(0x5EED);
        for (var i = 0; i < CellCodes.Length; i++) CellCodes[i] = (ulong)random.NextInt64() ^ ((ulong)random.Next() << 63);
        // An empty cell adds nothing, so a key depends only on what stands on the board.
        for (var cell = 0; cell < BoardShape.CellCount; cell++) CellCodes[cell * Codes + '0'] = 0;
        for (var i = 0; i < Turns.Length; i++) Turns[i] = (ulong)random.NextInt64();
        for (var i = 0; i < PlayedCells.Length; i++) PlayedCells[i] = (ulong)random.NextInt64();
    }

    public static ulong Of(VirtualBoard board)
    {
        var key = Turn(board.playerTurn) ^ Played(board.playedCell);
        for (var cell = 0; cell < BoardShape.CellCount; cell++) key ^= Code(cell, board.pieces[cell]);
        return key;
    }

    /// <summary>The key after a move that changed only <paramref name="from"/> and <paramref name="to"/> and the turn state.</summary>
    public static ulong After(ulong key, VirtualBoard board, int from, char fromBefore, int to, char toBefore, int turnBefore, int playedBefore) =>
        key ^ Code(from, fromBefore) ^ Code(from, board.pieces[from]) ^ Code(to, toBefore) ^ Code(to, board.pieces[to])
        ^ Turn(turnBefore) ^ Turn(board.playerTurn) ^ Played(playedBefore) ^ Played(board.playedCell);

    private static ulong Code(int cell, char code) => code < Codes ? CellCodes[cell * Codes + code] : 0;

    private static ulong Turn(int playerTurn) => Turns[Math.Clamp(playerTurn + 2, 0, 4)];

    private static ulong Played(int cell) => PlayedCells[Math.Clamp(cell + 1, 0, BoardShape.CellCount)];
}
