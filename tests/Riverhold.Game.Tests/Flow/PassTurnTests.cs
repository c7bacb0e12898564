using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Tests.AI;

namespace Riverhold.Game.Tests.Flow;

public class PassTurnTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_side_without_a_legal_move_passes_its_turn_and_says_so(int redKind)
    {
        using var log = Log.Capture();
        // Red's medic and pawn are boxed in by blue guards.
        var t = GameTable.Start(bottomAI: redKind, picture: AIPositions.RedBoxedIn);
        t.Host.Frames(2);

        Assert.Contains(log.Lines, l => l.Message == "Red has no legal move and passes the turn");
        Assert.Equal((true, 2, -1), t.TurnState);
        Assert.False(t.Game.vBoard.redTurn);
        Assert.Equal("Vermilion cannot move, passes — Blue to move — 2 moves left", TurnIndicator.TurnText(t.Game, false));

        // Blue moves on as usual (its pawn on 59), and the note goes once a move has landed.
        var blue = VirtualMove.instance.GenerateMoves(t.Game.vBoard, false).First(m => m.from == 59);
        t.Play(blue.from, blue.to);
        Assert.Null(t.Game.passedSide);
        Assert.Empty(t.Game.history.Where(m => char.IsLower(m.pieceFrom)));
    }

    [Fact]
    public void Undo_across_a_pass_gives_back_the_turn_each_move_was_made_in()
    {
        using var log = Log.Capture();
        // Red's only piece that can move is its pawn, so after its first move of a turn red has none
        // left and passes the rest of the turn.
        var t = GameTable.Start(picture: AIPositions.RedsOnlyMoveThreatened);
        var before = new List<(bool RedTurn, int MovesLeft, int PlayedCell, int PlayerTurn)>();
        for (var i = 0; i < 6; i++)
        {
            var board = t.Game.vBoard;
            before.Add((board.redTurn, t.Game.movesLeft, board.playedCell, board.playerTurn));
            var move = VirtualMove.instance.GenerateMoves(board, board.redTurn).First(m => m.pieceTo == '0');
            t.Play(move.from, move.to);
            t.Host.Frames(2);
        }
        Assert.Contains(log.Lines, l => l.Message == "Red has no legal move and passes the turn");

        for (var i = before.Count - 1; i >= 0; i--)
        {
            t.Game.UndoMove();
            t.Host.Frames(1);
            var board = t.Game.vBoard;
            Assert.Equal(before[i], (board.redTurn, t.Game.movesLeft, board.playedCell, board.playerTurn));
        }
    }
}
