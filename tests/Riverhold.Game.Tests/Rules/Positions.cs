using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Rules;

/// <summary>Fixture positions shared by the rules tests.</summary>
public static class Positions
{
    /// <summary>Each side has its medic and one unprotected pawn, so no victory rule holds.</summary>
    public const string Quiet = """
         . . . . . . .
        . . . . . . . .
         . . M . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         . . . . . . .
        p . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . m . .
        . . . . . . . .
         . . . . . . .
        """;

    public static VirtualBoard Start() => new(FenTranslator.StringToTable(FenTranslator.defaultPositions));

    /// <summary>The quiet position with some cells changed ('0' empties a cell).</summary>
    public static VirtualBoard QuietWith(params (int Cell, char Code)[] changes)
    {
        var cells = BoardPicture.Parse(Quiet);
        foreach (var (cell, code) in changes) cells[cell] = code;
        return new VirtualBoard(cells);
    }

    /// <summary>Positions met in seeded random games from the start, captures preferred half the time.</summary>
    public static IEnumerable<VirtualBoard> FromRandomGames(int games, int movesPerGame)
    {
        for (var seed = 0; seed < games; seed++)
        {
            var random = new Random(seed);
            var board = Start();
            for (var step = 0; step < movesPerGame && !board.endGame; step++)
            {
                var moves = VirtualMove.instance.GenerateMoves(board, board.redTurn);
                if (moves.Count == 0) break;
                var move = moves[0].pieceTo != '0' && random.Next(2) == 0 ? moves[0] : moves[random.Next(moves.Count)];
                board.MakeMove(move, true);
                yield return board;
            }
        }
    }
}
