using Riverhold.Rules;
using Riverhold.Rules.Tests.Reference;

namespace Riverhold.Rules.Tests;

/// <summary>
/// Plays many random games on the fast board and on the slow reference side by side and compares
/// every public result after every move and take-back: lists in order, sets, scores, turn state.
/// </summary>
public class ReferenceComparisonTests
{
    public ReferenceComparisonTests() => ShippedRules.Publish();

    public static TheoryData<int, bool> Games()
    {
        var games = new TheoryData<int, bool>();
        for (var seed = 1; seed <= 12; seed++) games.Add(seed, false);
        for (var seed = 1; seed <= 12; seed++) games.Add(seed, true);
        return games;
    }

    /// <summary>
    /// From the start position, or from a scrambled one where every kind may stand anywhere, so that
    /// goblins, jumpers, soldiers and blockers meet in ways the start rarely leads to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void Random_games_agree_with_the_reference_rules(int seed, bool scrambled)
    {
        var random = new Random(seed);
        var start = scrambled ? Positions.Scrambled(random) : FenTranslator.StringToTable(FenTranslator.defaultPositions);
        var fast = new VirtualBoard(start);
        var plain = new ReferenceBoard(start);
        var played = new Stack<(Move Move, int PlayedCell)>();
        // Smaller than most move lists, and reused across positions: it must grow and must not keep stale moves.
        var buffer = new MoveBuffer(16);
        AssertSame(plain, fast, "start");

        for (var step = 0; step < 90 && !fast.endGame; step++)
        {
            var moves = Positions.MovesOf(fast);
            var expected = plain.GenerateMoves(plain.redTurn);
            Assert.Equal(expected, moves);
            Assert.Equal(expected.Count, fast.GenerateMoves(fast.redTurn, buffer));
            Assert.Equal(expected, buffer.AsSpan().ToArray());
            if (moves.Length == 0) break;
            if (step % 7 == 3) Assert.Equal(plain.IsCheck(), fast.IsCheck());
            if (step % 5 == 2) AssertSame(new ReferenceBoard(plain), new VirtualBoard(fast), $"copy at step {step}");

            // Prefer captures half the time so games reach thin, late positions.
            var move = moves[0].pieceTo != '0' && random.Next(2) == 0 ? moves[0] : moves[random.Next(moves.Length)];
            played.Push((move, fast.playedCell));
            fast.MakeMove(move, true);
            plain.MakeMove(move, true);
            AssertSame(plain, fast, $"step {step}, after {move}");

            if (random.Next(6) == 0)
            {
                var (last, playedCell) = played.Pop();
                fast.UnmakeMove(last);
                plain.UnmakeMove(last);
                fast.playedCell = plain.playedCell = playedCell;
                AssertSame(plain, fast, $"step {step}, after taking back {last}");
            }
        }
    }

    private static void AssertSame(ReferenceBoard plain, VirtualBoard fast, string context)
    {
        var where = $"{context}\n{BoardPicture.Draw(fast.pieces)}";
        Assert.True(plain.pieces.SequenceEqual(fast.pieces), $"pieces differ at {where}");
        Check(plain.redPos, fast.redPos, "redPos");
        Check(plain.bluePos, fast.bluePos, "bluePos");
        Check(plain.redDanger, fast.redDanger, "redDanger");
        Check(plain.blueDanger, fast.blueDanger, "blueDanger");
        Check(plain.redFixedDanger, fast.redFixedDanger, "redFixedDanger");
        Check(plain.blueFixedDanger, fast.blueFixedDanger, "blueFixedDanger");
        Check(plain.redProtected, fast.redProtected, "redProtected");
        Check(plain.blueProtected, fast.blueProtected, "blueProtected");
        var expected = (plain.redAngel, plain.blueAngel, plain.redScore, plain.blueScore, plain.boardScore, plain.playedCell,
            plain.endGame, plain.playerTurn, plain.redTurn, plain.turnCount, plain.redVictory, plain.blueVictory);
        var actual = (fast.redAngel, fast.blueAngel, fast.redScore, fast.blueScore, fast.boardScore, fast.playedCell,
            fast.endGame, fast.playerTurn, fast.redTurn, fast.turnCount, fast.redVictory, fast.blueVictory);
        Assert.True(expected == actual, $"state {actual} should be {expected} at {where}");
        for (var cell = 0; cell < 97; cell++)
            foreach (var red in new[] { true, false })
            {
                var want = plain.PossibleMoves(cell, red);
                var got = fast.PossibleMoves(cell, red);
                Assert.True(want.SequenceEqual(got),
                    $"PossibleMoves({cell}, {red}) gave [{string.Join(",", got)}], reference [{string.Join(",", want)}] at {where}");
            }

        void Check(IEnumerable<int> want, CellSet got, string name)
        {
            var sorted = want.OrderBy(c => c).ToArray();
            Assert.True(sorted.SequenceEqual(got), $"{name} is {got}, reference {{{string.Join(", ", sorted)}}} at {where}");
        }
    }
}
