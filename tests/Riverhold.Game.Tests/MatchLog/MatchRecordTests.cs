/*
 * Checks the text form of a finished game. MatchRecord.Write turns a newest-first history into a
 * head naming the winner and one starred group of fields per move; Read turns such text back into
 * steps, or returns null with a reason. PlayedGame supplies the moves, position keys and expected
 * text, and the first test proves those moves legal, which the round trip relies on. The rules
 * have to be loaded before a board is used, so the constructor does that for each test.
 */
using Riverhold.Game.MatchLog;
using Riverhold.Game.Flow;
using Riverhold.Rules;

namespace Riverhold.Game.Tests.MatchLog;

public class MatchRecordTests
{
    public MatchRecordTests() => RulesSetup.LoadDefault();

    [Fact]
    public void The_played_game_is_legal_move_by_move()
    {
        var board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        foreach (var move in PlayedGame.OldestFirst)
        {
            Assert.Equal(move.pieceFrom, board.pieces[move.from]);
            Assert.Equal(move.pieceTo, board.pieces[move.to]);
            // Legality is asked before MakeMove changes the board, and the side comes from the
            // board itself, which has to stay with blue for the second and third moves.
            Assert.Contains(move.to, board.PossibleMoves(move.from, board.redTurn));
            board.MakeMove(move, true);
        }
    }

    [Fact]
    public void A_game_is_written_to_the_character_and_its_history_is_left_unchanged()
    {
        var history = PlayedGame.History();
        // The record runs oldest first while the history runs newest first, so this copy would
        // reveal a Write that reversed the caller's list in place.
        var before = history.ToList();

        var record = MatchRecord.Write(history, redWinner: true);

        Assert.Equal(PlayedGame.RedWinRecord, record);
        Assert.Equal(before, history);
    }

    [Fact]
    public void A_blue_win_has_the_head_B_and_a_game_without_moves_is_the_head_alone()
    {
        Assert.StartsWith("B*R:37:p:45:0:", MatchRecord.Write(PlayedGame.History(), redWinner: false));
        Assert.Equal("R*", MatchRecord.Write([], redWinner: true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_written_record_reads_back_as_the_game_played(bool redWinner)
    {
        var match = MatchRecord.Read(MatchRecord.Write(PlayedGame.History(), redWinner), out var fault);

        Assert.Null(fault);
        Assert.NotNull(match);
        Assert.Equal(redWinner, match.redWin);
        Assert.Equal(PlayedGame.OldestFirst, match.steps.Select(s => s.move));
        // Blue moves twice in a row; a reader that merely alternated the sides would give true,
        // false, true.
        Assert.Equal([true, false, false], match.steps.Select(s => s.redTurn));
        // A step's boardCoord is the position before its move, so the list opens with the start
        // position and has no key for the position after the third move.
        Assert.Equal(
            [FenTranslator.defaultPositions, PlayedGame.KeyAfterFirstMove, PlayedGame.KeyAfterSecondMove],
            match.steps.Select(s => s.boardCoord));
    }

    /// <summary>
    /// Cells run from 0 to 96, so -1 and 97 fail, and 99999999999 does not fit an int. The text
    /// ending in 45:0* has five fields and lacks the position key. Steps are counted from 1 in the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("R*R:37:p", "too short")]
    [InlineData("**********", "no head")]
    [InlineData("R*R:37:p:45:0*", "step 1")]
    [InlineData("R*R:37:p:45:0:pos*B:x9:P:51:0:pos*", "step 2")]
    [InlineData("R*R:-1:p:45:0:pos*", "step 1")]
    [InlineData("R*R:37:p:97:0:pos*", "step 1")]
    [InlineData("R*R:99999999999:p:45:0:pos*", "step 1")]
    public void A_malformed_record_reads_as_nothing_with_the_reason(string text, string reason)
    {
        var match = MatchRecord.Read(text, out var fault);

        Assert.Null(match);
        Assert.StartsWith(reason, fault);
    }

    [Fact]
    public void Extra_fields_and_long_piece_fields_follow_the_reading_rules()
    {
        // A piece field keeps its first character, so Pawn reads as P and 0x as 0, and the seventh
        // field is ignored. Cells 96 and 0 are the two ends of the accepted range.
        var match = MatchRecord.Read("B*B:96:Pawn:0:0x:key:ignored*", out _);

        Assert.NotNull(match);
        Assert.False(match.redWin);
        var step = Assert.Single(match.steps);
        Assert.Equal(new Move(96, 'P', 0, '0'), step.move);
        Assert.Equal("key", step.boardCoord);
    }

    [Fact]
    public void Any_text_from_the_shared_log_is_read_without_throwing()
    {
        const string alphabet = "RB*:0123456789pP/-";
        var random = new Random(117858429);
        for (var i = 0; i < 5000; i++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 60)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());

            var match = MatchRecord.Read(text, out var fault);

            // Exactly one of match and fault is null; the text is passed as the failure message so
            // that a failing input can be seen.
            Assert.True((match == null) != (fault == null), text);
            Assert.All(match?.steps ?? [], s => Assert.InRange(s.move.from, 0, 96));
        }
    }
}
