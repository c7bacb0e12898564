using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>
/// Two boards play the same random games, one keeping each piece's reach and computing again only
/// what a move can have changed, one computing everything afresh at every use, and must agree on
/// every result after every move, take-back, copy and rebuild. The boards use a rules context of
/// their own, never the published default that other tests replace, so these games run beside them:
/// the games from the start and those from scrambled positions each in a collection of their own.
/// </summary>
public abstract class IncrementalReachGamesTests
{
    private static readonly RulesContext Rules = RulesContext.Load(ShippedRules.ContentDirectory);

    /// <summary>Whether the games start from scrambled positions rather than the start position.</summary>
    protected abstract bool Scrambled { get; }

    public static TheoryData<int> Batches() => new(Enumerable.Range(0, 10));

    /// <summary>Ten batches of 150 games each, here and in the other class: 3,000 games.</summary>
    [Theory]
    [MemberData(nameof(Batches))]
    public void Kept_results_match_results_computed_afresh_after_every_move(int batch)
    {
        var moves = new MoveBuffer();
        var plainMoves = new MoveBuffer();
        var checkedSteps = 0;
        for (var game = 0; game < 150; game++)
        {
            var seed = batch * 1000 + game;
            var random = new Random(seed);
            var start = Scrambled ? Positions.Scrambled(random) : FenTranslator.StringToTable(FenTranslator.defaultPositions);
            var kept = new VirtualBoard(start, Rules);
            var plain = new VirtualBoard(start, Rules) { FullRecompute = true };
            var played = new Stack<(Move Move, int PlayedCell)>();
            IncrementalReachTests.Same(plain, kept, seed, "start");
            for (var step = 0; step < 120 && !kept.endGame; step++)
            {
                var count = kept.GenerateMoves(kept.redTurn, moves);
                Assert.Equal(plain.GenerateMoves(plain.redTurn, plainMoves), count);
                Assert.True(plainMoves.AsSpan().SequenceEqual(moves.AsSpan()), $"game {seed} step {step}: the move lists differ");
                if (count == 0) break;
                if (step % 9 == 4) IncrementalReachTests.SameDestinations(plain, kept, seed, step);

                var move = moves[0].pieceTo != '0' && random.Next(2) == 0 ? moves[0] : moves[random.Next(count)];
                played.Push((move, kept.playedCell));
                kept.MakeMove(move, true);
                plain.MakeMove(move, true);
                IncrementalReachTests.Same(plain, kept, seed, $"step {step}, after {move}");
                checkedSteps++;

                switch (random.Next(8))
                {
                    case 0:
                        var (last, playedCell) = played.Pop();
                        kept.UnmakeMove(last);
                        plain.UnmakeMove(last);
                        kept.playedCell = plain.playedCell = playedCell;
                        IncrementalReachTests.Same(plain, kept, seed, $"step {step}, after taking back {last}");
                        break;
                    case 1:
                        // As the game's board is refreshed after a move lands.
                        foreach (var board in new[] { kept, plain })
                        {
                            board.CalcDanger(true);
                            board.CalcDanger(false);
                            board.CalcPositions();
                            board.Evaluate();
                        }
                        IncrementalReachTests.Same(plain, kept, seed, $"step {step}, after a refresh");
                        break;
                    case 2:
                        // A copy starts from what its source kept; the plain one starts from nothing.
                        var copy = new VirtualBoard(kept);
                        var plainCopy = new VirtualBoard(plain);
                        Assert.True(plainCopy.FullRecompute);
                        IncrementalReachTests.Same(plainCopy, copy, seed, $"step {step}, a copy");
                        (kept, plain) = (copy, plainCopy);
                        played.Clear();
                        break;
                }
            }
        }
        Assert.True(checkedSteps > 3_000, $"only {checkedSteps} steps compared");
    }
}
