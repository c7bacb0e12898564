using Riverhold.Rules;

namespace Riverhold.Arena;

/// <summary>
/// A fixed set of openings: from the start, red's single move and blue's two, each drawn from the
/// side's moves by a generator seeded with the opening's number, so every run and every machine
/// plays the same ones. Game g of a match plays opening g / 2, once with each player as red.
/// </summary>
internal static class ArenaOpenings
{
    private const int Plies = 3;

    public static IReadOnlyList<Move> Get(int index)
    {
        var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        var random = new Random(1_000 + index);
        var buffer = new MoveBuffer();
        var moves = new List<Move>();
        for (var k = 0; k < Plies; k++)
        {
            var count = board.GenerateMoves(board.redTurn, buffer);
            var move = buffer[random.Next(count)];
            moves.Add(move);
            board.MakeMove(move, true);
        }
        return moves;
    }
}
