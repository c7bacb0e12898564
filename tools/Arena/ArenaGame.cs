using Riverhold.Game.Prefs;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Rules;
using Riverhold.Game.Scenes;
using BoardView = Riverhold.Game.Board.Board;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.Arena;

/// <summary>
/// One whole game in a headless scene: the real game root, the real computer player and its
/// search, the clock stepped in fixed frames. A "random" seat is played from outside, like a
/// human at the device, through the move manager.
/// </summary>
internal static class ArenaGame
{
    /// <summary>Frame length: the driver's waits and the move animation pass in a few frames, the search still takes one iteration per frame.</summary>
    private const double FrameSeconds = 0.1;

    public enum Outcome { RedWins, BlueWins, Unfinished }

    public static (Outcome Result, int Moves) Play(ArenaPlayer red, ArenaPlayer blue, int seed, int turnCap, double masterSeconds)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        PreferenceStore.SetInt(PreferenceKeys.Music, 0);
        PreferenceStore.SetInt(PreferenceKeys.Anim, 0);
        Scene.AddRoot(RulesSetup.LoadDefault());

        var seeds = new Random(seed);
        Database.instance.bookRandom = new Random(seeds.Next());
        var moveRandom = new Random(seeds.Next());
        var root = GameRoot.Build(MatchSettings.Default with { bottomAI = red.SeatKind, topAI = blue.SeatKind });
        var computer = root.GetComponent<Computer>()!;
        computer.random = new Random(seeds.Next());
        computer.masterThinkSeconds = (float)masterSeconds;
        computer.masterThreads = 1;
        computer.bottomMiniMaxDepth = red.MiniMaxDepth;
        computer.topMiniMaxDepth = blue.MiniMaxDepth;
        root.GetComponent<MonteCarlo>()!.random = new Random(seeds.Next());
        root.GetComponent<MiniMax>()!.random = new Random(seeds.Next());
        Scene.AddRoot(root);

        var host = new HeadlessHost(FrameSeconds);
        var game = GameManager.instance!;
        var moveCap = 2 * turnCap;
        var idleFrames = 0;
        var lastCount = -1;
        while (VictoryConditions.instance?.IsGameOver != true && game.history.Count < moveCap)
        {
            host.Frames();
            if (game.history.Count != lastCount)
            {
                lastCount = game.history.Count;
                idleFrames = 0;
            }
            else if (++idleFrames > 20_000)
            {
                Console.Error.WriteLine($"game {seed}: stood still after {lastCount} moves; counted unfinished");
                break;
            }
            var seat = game.topPlayerTurn ? blue : red;
            if (seat.IsRandom && !BoardView.instance!.movingAnimation) PlayRandom(game, moveRandom);
        }

        var moves = game.history.Count;
        var result = Outcome.Unfinished;
        var board = game.vBoard;
        if (VictoryConditions.instance?.IsGameOver == true && board.endGame)
            result = VictoryConditions.instance.GetWinner(board) ? Outcome.RedWins : Outcome.BlueWins;
        Scene.Reset();
        return (result, moves);
    }

    private static void PlayRandom(GameManager game, Random random)
    {
        var board = game.vBoard;
        // Between the landing of the last move and the hand-over the side is not yet to move.
        if (board.redTurn == game.topPlayerTurn) return;
        var moves = VirtualMove.instance.GenerateMoves(board, board.redTurn);
        if (moves.Count == 0) return;
        var move = moves[random.Next(moves.Count)];
        var manager = MoveManager.instance!;
        manager.SelectCell(-1);
        manager.SelectCell(move.from);
        manager.SelectCell(move.to);
    }
}
