using Riverhold.Game.Flow;
using Riverhold.Game.Moves;
using Riverhold.Rules.Tests;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.Moves;

public class MoveNotationTests
{
    public MoveNotationTests() => RulesSetup.LoadDefault();

    /// <summary>Every kind of move, written from the game's own board and read back against the position it was played on.</summary>
    [Theory]
    [InlineData("start", 37, 45, "p 37-45")]                     // a plain move
    [InlineData("31:k 40:P", 31, 40, "k 31x40")]                 // a capture: the knight moves in
    [InlineData("31:a 34:P", 31, 34, "a 31x34")]                 // a shot: the archer stays
    [InlineData("31:b 32:K", 31, 32, "b 31x32")]                 // the goblin dies with its victim
    [InlineData("51:p 59:0 44:P", 51, 59, "p 51-59=s")]          // promotion on entering the enemy half
    [InlineData("51:p", 51, 59, "p 51x59=s")]                    // promotion with a capture
    [InlineData("53:s", 53, 45, "s 53-45=p")]                    // demotion back on the river
    [InlineData("blue 59:P", 59, 51, "P 59-51")]                 // blue, upper case
    [InlineData("blue 45:P", 45, 38, "P 45-38=S")]               // a blue pawn entering red's half
    [InlineData("blue 43:S", 43, 51, "S 43-51=P")]               // a blue soldier back on the river
    [InlineData("start", 2, 9, "p 02-09")]                       // one-digit cells take a leading zero
    public void Every_kind_of_move_is_written_and_read_back(string setup, int from, int to, string text)
    {
        var before = Position(setup);
        Assert.Contains(to, before.PossibleMoves(from, before.redTurn));
        var move = new Move(from, before.pieces[from], to, before.pieces[to]);

        Assert.Equal(text, Written(before, move));
        Assert.Equal(move, MoveNotation.Read(text, before, out var fault));
        Assert.Null(fault);
    }

    [Theory]
    [InlineData("k 32-38", "cell 32 holds 0, not k")]
    [InlineData("p 37x45", "45 is empty, so the move is written with -")]
    [InlineData("p 37-45=s", "the move reads p 37-45")]
    [InlineData("p 37-99", "does not name two cells")]
    [InlineData("p 3-45", "is not a move such as k 31-38")]
    [InlineData("", "is not a move such as k 31-38")]
    [InlineData("p 37+45", "does not name two cells")]
    public void A_text_that_is_no_move_of_the_position_says_why(string text, string reason)
    {
        Assert.Null(MoveNotation.Read(text, Positions.Start(), out var fault));
        Assert.Contains(reason, fault);
    }

    [Fact]
    public void A_turn_reads_as_its_number_and_moves_and_says_when_it_was_passed()
    {
        Assert.Equal("12. k 31-38, a 67x46", MoveNotation.WriteTurn(12, ["k 31-38", "a 67x46"], passed: false));
        Assert.Equal("13. K 60-52, passes", MoveNotation.WriteTurn(13, ["K 60-52"], passed: true));
        Assert.Equal("14. passes", MoveNotation.WriteTurn(14, [], passed: true));
    }

    /// <summary>"start", or cells "31:k 40:P" changed on the quiet position, "blue ..." for blue to move.</summary>
    private static VirtualBoard Position(string setup)
    {
        if (setup == "start") return Positions.Start();
        var blue = setup.StartsWith("blue ");
        var changes = setup.Replace("blue ", "").Split(' ').Select(c => c.Split(':')).Select(p => (int.Parse(p[0]), p[1][0])).ToArray();
        var board = Positions.QuietWith(changes);
        board.playerTurn = blue ? -1 : 1;
        board.redTurn = !blue;
        return board;
    }

    /// <summary>The move's text as the move list writes it when it is played on <paramref name="before"/>.</summary>
    private static string Written(VirtualBoard before, Move move)
    {
        var after = new VirtualBoard(before);
        after.MakeMove(move, true);
        var used = before.Context.UsedCell(move);
        return MoveNotation.Write(move, used < 0 ? '0' : after.pieces[used]);
    }
}
