using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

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

    /// <summary>Red's knight on 31 between two blue pawns, red's pawn on 36 below a blue pawn on 44.</summary>
    public const string KnightBetweenPawns = """
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . .
         . . . . . . .
        . . . . . . . P
         P k P . . . p
        . . . . . . . .
         . . . . . . .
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

    /// <summary>The side to move's moves as the board lists them, into an array of the test's own.</summary>
    public static Move[] MovesOf(VirtualBoard board)
    {
        var buffer = new MoveBuffer();
        board.GenerateMoves(board.redTurn, buffer);
        return buffer.AsSpan().ToArray();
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
                var moves = MovesOf(board);
                if (moves.Length == 0) break;
                var move = moves[0].pieceTo != '0' && random.Next(2) == 0 ? moves[0] : moves[random.Next(moves.Length)];
                board.MakeMove(move, true);
                yield return board;
            }
        }
    }

    /// <summary>A medic and a pawn for each side in its own half, and fourteen more pieces of any kind anywhere but the king cells.</summary>
    public static char[] Scrambled(Random random)
    {
        var cells = Enumerable.Repeat('0', 97).ToArray();
        void Put(char code, int low, int high)
        {
            int cell;
            do cell = random.Next(low, high + 1); while (cells[cell] != '0' || cell is 3 or 93);
            cells[cell] = code;
        }
        Put('m', 0, 44);
        Put('M', 52, 96);
        Put('p', 0, 44);
        Put('P', 52, 96);
        for (var k = 0; k < 14; k++)
        {
            Put("bardkpgswep"[random.Next(11)], 0, 96);
            Put("BARDKPGSWEP"[random.Next(11)], 0, 96);
        }
        return cells;
    }
}
