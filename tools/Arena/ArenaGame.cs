using System.Diagnostics;
using Riverhold.Game.Prefs;
using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Engines;
using Riverhold.Game.Flow;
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

    public enum Outcome { RedWins, BlueWins, Unfinished, Stalled }

    public sealed record Played(Outcome Result, int Moves, IReadOnlyList<Move> History, string? Stall);

    public static Played Play(ArenaPlayer red, ArenaPlayer blue, int seed, int turnCap, int openingIndex, double stallSeconds)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        PreferenceStore.SetInt(PreferenceKeys.Music, 0);
        PreferenceStore.SetInt(PreferenceKeys.Anim, 0);
        Scene.AddRoot(RulesSetup.LoadDefault());
        var opening = ArenaOpenings.Get(openingIndex);

        var seeds = new Random(seed);
        Database.instance.bookRandom = new Random(seeds.Next());
        var moveRandom = new Random(seeds.Next());
        // An outside engine is seated as the game seats a listed one.
        var engines = new[] { red, blue }.Where(p => p.EngineCommand != null).Select((p, k) => $"{p.Name} = {p.EngineCommand}").ToList();
        PreferenceStore.SetString(PreferenceKeys.Engines, string.Join("\n", engines));
        int Kind(ArenaPlayer p, ArenaPlayer other) => p.EngineCommand == null ? p.SeatKind
            : EngineList.FirstKind - (p == blue && other.EngineCommand != null ? 1 : 0);
        var settings = MatchSettings.Default with { bottomAI = Kind(red, blue), topAI = Kind(blue, red) };
        var root = GameRoot.Build(settings, opening.Count > 0 ? new SavedGame(settings, opening, 0, 0) : null);
        var computer = root.GetComponent<Computer>()!;
        computer.random = new Random(seeds.Next());
        computer.masterThreads = 1;
        computer.bottomMaster = red.Master;
        computer.topMaster = blue.Master;
        computer.bottomMiniMaxDepth = red.MiniMaxDepth;
        computer.topMiniMaxDepth = blue.MiniMaxDepth;
        root.GetComponent<MonteCarlo>()!.random = new Random(seeds.Next());
        root.GetComponent<MiniMax>()!.random = new Random(seeds.Next());
        Scene.AddRoot(root);

        var host = new HeadlessHost(FrameSeconds);
        var game = GameManager.instance!;
        bool? forfeitedTop = null;
        game.Forfeited += top => forfeitedTop = top;
        var moveCap = 2 * turnCap;
        var lastCount = -1;
        var sinceMove = Stopwatch.StartNew();
        string? stall = null;
        while (VictoryConditions.instance?.IsGameOver != true && game.history.Count < moveCap)
        {
            host.Frames();
            if (game.history.Count != lastCount)
            {
                lastCount = game.history.Count;
                sinceMove.Restart();
            }
            else if (sinceMove.Elapsed.TotalSeconds > stallSeconds)
            {
                stall = $"no move for {sinceMove.Elapsed.TotalSeconds:F0} s of wall time after {lastCount} moves, " +
                    $"{(game.vBoard.redTurn ? "red" : "blue")} to move in {game.vBoard.ToStringTable()}";
                break;
            }
            var seat = game.topPlayerTurn ? blue : red;
            if (seat.IsRandom && !BoardView.instance!.movingAnimation) PlayRandom(game, moveRandom);
        }

        var history = game.history.ToArray();
        var result = stall != null ? Outcome.Stalled : Outcome.Unfinished;
        var board = game.vBoard;
        if (stall == null && forfeitedTop is { } top) result = top ? Outcome.RedWins : Outcome.BlueWins;
        else if (stall == null && VictoryConditions.instance?.IsGameOver == true && board.endGame)
            result = VictoryConditions.instance.GetWinner(board) ? Outcome.RedWins : Outcome.BlueWins;
        computer.StopThinking();
        Scene.Reset();
        return new Played(result, history.Length, history, stall);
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
