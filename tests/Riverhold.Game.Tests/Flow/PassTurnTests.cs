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

}
