using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>
/// Boards keep their working state per thread, not per board. Games played move by move in turn on
/// one thread, with copies made and dropped in between, must come out exactly as when each is played alone.
/// </summary>
public class InterleavedBoardsTests
{
    public InterleavedBoardsTests() => ShippedRules.Publish();

    [Fact]
    public void Games_played_in_turn_on_one_thread_match_games_played_alone()
    {
        var seeds = new[] { 3, 4, 5 };
        var alone = seeds.Select(seed =>
        {
            var game = new Game(seed);
            while (game.Step()) { }
            return game.Trace;
        }).ToArray();

        var games = seeds.Select(seed => new Game(seed)).ToArray();
        for (var going = true; going;)
        {
            going = false;
            foreach (var game in games)
            {
                going |= game.Step();
                // A copy reads its source's codes into the same working state between two moves of the games.
                _ = new VirtualBoard(games[0].Board).IsCheck();
            }
        }

        for (var k = 0; k < seeds.Length; k++) Assert.Equal(alone[k], games[k].Trace);
    }

    /// <summary>A seeded random game that takes a move back now and then and records every state it passes.</summary>
    private sealed class Game(int seed)
    {
        private readonly Random _random = new(seed);
        private readonly MoveBuffer _moves = new();
        private readonly Stack<(Move Move, int PlayedCell)> _played = new();
        private int _steps;

        public VirtualBoard Board { get; } = Positions.Start();
        public List<string> Trace { get; } = new();

        public bool Step()
        {
            if (_steps++ == 60 || Board.endGame) return false;
            var count = Board.GenerateMoves(Board.redTurn, _moves);
            if (count == 0) return false;
            if (_played.Count > 0 && _random.Next(5) == 0)
            {
                var (last, playedCell) = _played.Pop();
                Board.UnmakeMove(last);
                Board.playedCell = playedCell;
            }
            else
            {
                var move = _moves[_random.Next(count)];
                _played.Push((move, Board.playedCell));
                Board.MakeMove(move, true);
            }
            Trace.Add(string.Join(" ", new string(Board.pieces), Board.redDanger, Board.blueDanger, Board.redFixedDanger,
                Board.blueFixedDanger, Board.redScore, Board.blueScore, Board.endGame, count));
            return true;
        }
    }
}
