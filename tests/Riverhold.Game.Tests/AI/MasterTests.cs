using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Game.Tests.Flow;
using Riverhold.Rules.Tests;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class MasterTests
{
    public MasterTests() => RulesSetup.LoadDefault();

    [Fact]
    public void It_takes_a_winning_move_and_leaves_the_board_it_was_given()
    {
        // Red's pawn on 70 can take blue's only angel.
        var board = Positions.QuietWith((70, 'p'));
        var before = BoardState.Of(board);

        var move = MasterSearch.Start(board, 0.2, seed: 1, threads: 2).Wait();

        Assert.Equal((70, 77), (move?.from, move?.to));
        Assert.Empty(BoardState.Differences(before, BoardState.Of(board)));
    }

    [Fact]
    public void It_answers_with_a_legal_move_from_positions_of_whole_games_and_none_without_moves()
    {
        foreach (var board in Positions.FromRandomGames(3, 40).Where((_, i) => i % 13 == 0).Select(b => new VirtualBoard(b)))
        {
            var move = MasterSearch.Start(board, 0.05, seed: 2, threads: 2).Wait();
            Assert.True(move is { } m && board.TestLegalMove(m.from, m.to), $"{move} is not legal");
        }
        Assert.Null(MasterSearch.Start(BoardPicture.Board(AIPositions.RedBoxedIn), 0.05, seed: 3).Wait());
    }

    [Fact]
    public void The_main_loop_keeps_running_while_it_thinks_and_stop_thinking_ends_it()
    {
        var t = GameTable.Start(bottomAI: Computer.MasterKind);
        // No book move for the opening, so the search is asked.
        var book = Database.instance.Rules.Catalogue.initialMoves;
        Database.instance.Rules.Catalogue.initialMoves = [];
        try
        {
            Computer.instance!.masterThinkSeconds = 30;
            t.Game.ServeSideToMove();
            var frames = 0;
            for (; frames < 20; frames++) t.Host.Frames();
            Assert.Empty(t.Game.history);
            Computer.instance.StopThinking();
            t.Host.Frames(5);
            Assert.Empty(t.Game.history);
        }
        finally
        {
            Database.instance.Rules.Catalogue.initialMoves = book;
        }
    }
}
