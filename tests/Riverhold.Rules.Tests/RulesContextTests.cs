using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>
/// Boards play by the rules context they were built with and nothing else: no scene, no published
/// component, no state shared with other boards.
/// </summary>
public class RulesContextTests
{
    private static readonly char[] StartCodes = FenTranslator.StringToTable(FenTranslator.defaultPositions);

    [Fact]
    public void Boards_play_a_whole_game_with_no_scene_and_nothing_published()
    {
        RulesContext.Default = null!;
        var rules = RulesContext.Load(ShippedRules.ContentDirectory);

        var board = new VirtualBoard(StartCodes, rules);
        var copy = new VirtualBoard(board);
        Assert.Same(rules, copy.Context);
        var moves = 0;
        while (!board.endGame && moves < 400)
        {
            board.MakeMove(SeededGame.Pick(board, new Random(moves)), true);
            moves++;
        }

        Assert.True(board.endGame, $"no victory rule held after {moves} moves");
        Assert.Equal(board.victory.TopVictory, board.blueVictory);
        Assert.Equal(board.victory.BotVictory, board.redVictory);
        Assert.Equal(VictoryFlags.Of(board), board.victory);
        Assert.Throws<InvalidOperationException>(() => new VirtualBoard(StartCodes));
    }

    [Fact]
    public void Each_board_scores_with_the_weights_of_its_own_context()
    {
        var shipped = RulesContext.Load(ShippedRules.ContentDirectory);
        var mobilityOnly = new RulesContext(shipped.Catalogue,
            Weights.From(Weights.Names.ToDictionary(n => n, n => n == nameof(Weights.boardSpaces) ? 1 : 0)));
        RulesContext.Default = shipped;

        var plain = new VirtualBoard(StartCodes);
        var counted = new VirtualBoard(StartCodes, mobilityOnly);
        var move = SeededGame.Pick(counted, new Random(1));
        plain.MakeMove(move, true);
        counted.MakeMove(move, true);

        Assert.Equal((counted.redDanger.Count, counted.blueDanger.Count), (counted.redScore, counted.blueScore));
        Assert.NotEqual(counted.redScore, plain.redScore);
        Assert.Same(mobilityOnly, new VirtualBoard(counted).Context);
    }

    [Fact]
    public void Games_played_on_parallel_threads_go_as_they_go_in_sequence()
    {
        var rules = RulesContext.Load(ShippedRules.ContentDirectory);
        const int games = 8, moves = 120;
        var alone = Enumerable.Range(0, games).Select(seed => SeededGame.Play(rules, seed, moves)).ToArray();

        var together = OnThreads(games, seed => SeededGame.Play(rules, seed, moves));

        for (var seed = 0; seed < games; seed++) Assert.Equal(alone[seed], together[seed]);
        Assert.Contains(alone, game => game[^1].EndsWith("end"));
    }

    /// <summary>
    /// Positions with different victory rules evaluated over and over at the same time: any state
    /// shared between boards would sooner or later show one board another's result.
    /// </summary>
    [Fact]
    public void Boards_evaluated_on_parallel_threads_give_what_they_give_in_sequence()
    {
        var rules = RulesContext.Load(ShippedRules.ContentDirectory);
        (int Cell, char Code)[][] changes =
        [
            [], [(93, 'k')], [(3, 'K')], [(77, '0')], [(19, '0')], [(93, 'k'), (3, 'K')], [(37, '0'), (60, 's')], [(59, '0')],
        ];
        VirtualBoard Build(int k)
        {
            var cells = BoardPicture.Parse(Positions.Quiet);
            foreach (var (cell, code) in changes[k]) cells[cell] = code;
            return new VirtualBoard(cells, rules);
        }
        static string Result(VirtualBoard b) => $"{b.victory} {b.endGame} {b.redVictory} {b.blueVictory} {b.redScore} {b.blueScore}";
        var alone = Enumerable.Range(0, changes.Length).Select(k => Result(Build(k))).ToArray();
        Assert.Equal(alone.Length, alone.Distinct().Count());

        var seen = OnThreads(changes.Length, k =>
        {
            var board = Build(k);
            var results = new HashSet<string>();
            for (var round = 0; round < 3000; round++)
            {
                board.Evaluate();
                results.Add(Result(board));
            }
            return results;
        });

        for (var k = 0; k < changes.Length; k++) Assert.Equal([alone[k]], seen[k]);
    }

    /// <summary>Runs one job per thread, all released at once.</summary>
    private static T[] OnThreads<T>(int count, Func<int, T> job)
    {
        using var start = new Barrier(count);
        var results = new T[count];
        var threads = Enumerable.Range(0, count).Select(k => new Thread(() =>
        {
            start.SignalAndWait();
            results[k] = job(k);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return results;
    }
}

/// <summary>Seeded random games played by the board alone, with the move list built from <see cref="VirtualBoard.PossibleMoves"/>.</summary>
internal static class SeededGame
{
    /// <summary>A random legal move of the side to move, a capture half the time when there is one.</summary>
    public static Move Pick(VirtualBoard board, Random random)
    {
        var moves = new List<Move>();
        foreach (var cell in board.redTurn ? board.redPos : board.bluePos)
        {
            if (cell == board.playedCell) continue;
            foreach (var to in board.PossibleMoves(cell, board.redTurn))
                moves.Add(new Move(cell, board.pieces[cell], to, board.pieces[to]));
        }
        var captures = moves.Where(m => m.pieceTo != '0').ToList();
        return captures.Count > 0 && random.Next(2) == 0 ? captures[random.Next(captures.Count)] : moves[random.Next(moves.Count)];
    }

    /// <summary>Every position of the game as one line: board key, scores, victory flags; a copy is evaluated at every step too.</summary>
    public static List<string> Play(RulesContext rules, int seed, int moves)
    {
        var random = new Random(seed);
        var board = new VirtualBoard(StartCodes, rules);
        var lines = new List<string>();
        for (var step = 0; step < moves && !board.endGame; step++)
        {
            board.MakeMove(Pick(board, random), true);
            var copy = new VirtualBoard(board);
            lines.Add($"{board.ToStringTable()} {board.redScore}/{board.blueScore} {board.victory} {copy.victory} {(board.endGame ? "end" : "-")}");
        }
        return lines;
    }

    private static readonly char[] StartCodes = FenTranslator.StringToTable(FenTranslator.defaultPositions);
}
