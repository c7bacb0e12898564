using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Engine;
using Riverhold.Rules;
using Riverhold.Game.Tests.Flow;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Game.Tests.AI;

public class ComputerGamesTests
{
    private const int MoveCap = 16;

    public static TheoryData<int, int> Pairings()
    {
        var kinds = new[] { 1, 2, 3, Computer.MasterKind };
        var data = new TheoryData<int, int>();
        foreach (var red in kinds)
            foreach (var blue in kinds)
                data.Add(red, blue);
        data.Add(ComputerLevel.BeginnerKind, ComputerLevel.GrandmasterKind);
        data.Add(ComputerLevel.ExpertKind, ComputerLevel.BeginnerKind);
        return data;
    }

    /// <summary>
    /// Two computer seats play through the real game root and clock until the end screen or the
    /// move cap: nothing fails, nothing stands still, and the history replays move by move as legal
    /// moves from the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairings))]
    public void Two_computers_play_legal_moves_to_the_end_or_the_cap(int red, int blue)
    {
        using var log = Log.Capture();
        var t = GameTable.Start(bottomAI: red, topAI: blue, seed: red * 31 + blue);
        var ai = Computer.instance!;
        // The alpha-beta levels think for a number of positions on one thread, not for a time: the same game on any machine.
        ai.bottomMaster = ai.topMaster = MasterOptions.Current.ForNodes(2_000) with { Threads = 1 };

        var finished = t.RunWhile(() => !t.Victory.IsGameOver && t.Game.history.Count < MoveCap, 600);

        Assert.True(finished, $"stood still after {t.Game.history.Count} moves");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var replay = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        foreach (var move in Enumerable.Reverse(t.Game.history))
        {
            Assert.True(replay.TestLegalMove(move.from, move.to), $"{move} is not legal in\n{BoardPicture(replay)}");
            replay.MakeMove(move, true);
        }
    }

    private static string BoardPicture(VirtualBoard board) => Riverhold.Rules.Tests.BoardPicture.Draw(board.pieces);
}
