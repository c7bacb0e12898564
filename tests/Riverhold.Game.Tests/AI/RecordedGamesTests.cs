/*
 * Checks the lookup that answers a position with a step from recorded games. Steps are found by
 * the position's string, and one is used only if the side to move won that game and may legally
 * play it. A game won by the other side can still serve, read through the board turned half-way
 * round with its colours swapped. Most tests build short records with Game and look them up from
 * the blue-to-move position of AfterOpening.
 */
using Riverhold.Game.Flow;
using Riverhold.Game.AI;
using Riverhold.Game.MatchLog;
using Riverhold.Rules;
using Riverhold.Rules.Tests;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class RecordedGamesTests
{
    public RecordedGamesTests() => RulesSetup.LoadDefault();

    /// <summary>The start position after red's opening 37 -> 45: blue to move.</summary>
    private static VirtualBoard AfterOpening()
    {
        var board = Positions.Start();
        board.MakeMove(new Move(37, board.pieces[37], 45, board.pieces[45]), true);
        return board;
    }

    /// <summary>
    /// The steps carry 'x' and 'y' as their pieces, which match nothing on the board, so a lookup
    /// that compared the recorded pieces would find no move.
    /// </summary>
    private static BoardTracker Game(bool redWin, params (int From, int To, string Key)[] steps) =>
        new(redWin, steps.Select(s => new MoveTracker(!redWin, new Move(s.From, 'x', s.To, 'y'), s.Key)).ToArray());

    /// <summary>
    /// The number is the expected starting cell, and null means that no move is found. The texts
    /// must equal the switch labels in the test, since an unknown one falls through to its last
    /// arm.
    /// </summary>
    public static TheoryData<string, int?> Lookups => new()
    {
        // Games in list order; the first legal step for the side to move wins.
        { "won by blue: its step is taken", 52 },
        { "won by red: not for blue", null },
        { "from the played cell: skipped for the next game", 60 },
        { "not among the piece's moves: skipped", 60 },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void The_first_legal_step_of_a_game_won_by_the_side_to_move_is_taken(string situation, int? from)
    {
        var board = AfterOpening();
        var key = board.ToStringTable();
        var games = situation switch
        {
            "won by blue: its step is taken" => new[] { Game(false, (52, 53, key)), Game(false, (60, 53, key)) },
            "won by red: not for blue" => [Game(true, (52, 53, key))],
            "from the played cell: skipped for the next game" => [Game(false, (52, 53, key)), Game(false, (60, 53, key))],
            _ => [Game(false, (52, 20, key)), Game(false, (60, 53, key))],
        };
        // Both games match the position, but a piece on the played cell may not move, so the step
        // from 52 gives way to the one from 60.
        if (situation.StartsWith("from the played cell")) board.playedCell = 52;

        var move = new RecordedGames(games).Find(board);

        Assert.Equal(from, move?.from);
    }

    [Fact]
    public void A_game_won_by_the_other_side_is_read_through_the_board_turned_round()
    {
        // Blue won a game in which, after red's opening, it played 52 -> 53. Turned half-way round
        // with the colours swapped, that is red to move in the turned position, playing 44 -> 43.
        var played = AfterOpening();
        var cells = new char[97];
        // Cell c takes the piece of cell 96 - c, so 52 lands on 44 and 53 on 43.
        for (var c = 0; c < 97; c++) cells[c] = Computer.SwapColour(played.pieces[96 - c]);
        var turned = new VirtualBoard(cells);
        Assert.True(turned.redTurn);

        var move = new RecordedGames([Game(false, (52, 53, played.ToStringTable()))]).Find(turned);

        // The answer is in the turned board's own cells and colours: 96 - 52 = 44 and 96 - 53 =
        // 43, with red's 'p' read from the board.
        Assert.Equal((44, 'p', 43, '0'), (move?.from, move?.pieceFrom, move?.to, move?.pieceTo));
        // Turning the turned board again gives the string under which blue's step was recorded.
        Assert.Equal(played.ToStringTable(), RecordedGames.TurnedKey(turned));
    }

    [Fact]
    public void The_first_step_of_a_record_never_matches()
    {
        // A record's first position is the start position string with its row separators.
        var start = Positions.Start();
        var games = new[] { Game(true, (36, 43, FenTranslator.defaultPositions)) };
        Assert.Null(new RecordedGames(games).Find(start));
    }

    [Fact]
    public void The_index_is_built_off_the_callers_thread_and_follows_the_list()
    {
        var board = AfterOpening();
        var matches = new List<BoardTracker> { Game(false, (52, 53, board.ToStringTable())) };
        // Result waits for the background build, so the index is ready when For is called next.
        Assert.Equal(1, RecordedGames.WhenReady(matches).Result.StepCount);
        Assert.Equal(52, RecordedGames.For(matches).Find(board)?.from);

        // The same list object grows here, so an index remembered by reference alone would still
        // report one step.
        matches.Add(Game(false, (60, 53, board.ToStringTable())));
        Assert.Equal(2, RecordedGames.WhenReady(matches).Result.StepCount);
        Assert.Equal(0, RecordedGames.WhenReady([]).Result.StepCount);
    }

    [Fact]
    public void Invert_board_exchanges_the_colours_and_twice_gives_the_key_back()
    {
        var key = Positions.Start().ToStringTable();
        var inverted = Computer.InvertBoard(key);
        Assert.Equal(key.Length, inverted.Length);
        // Only the case of letters changes: each character keeps its place and digits stay, unlike
        // TurnedKey, which also reverses the cells.
        for (var i = 0; i < key.Length; i++)
            Assert.Equal(char.IsDigit(key[i]) ? key[i] : char.IsUpper(key[i]) ? char.ToLowerInvariant(key[i]) : char.ToUpperInvariant(key[i]), inverted[i]);
        Assert.Equal(key, Computer.InvertBoard(inverted));
    }
}
