/*
 * Checks that a running game is kept on disk and can be resumed, that a half-written keep does no
 * harm, and that bad text is refused with a reason. SavedGame.Folder is static, so the constructor
 * points it at a temporary folder before each test and Dispose clears it afterwards; game tables
 * and direct calls to Store and Load then meet in that folder. Tests that read a game before
 * starting a table call RulesSetup.LoadDefault first, because kept moves are checked for legality.
 */
using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Rules;
using Riverhold.Tests;

namespace Riverhold.Game.Tests.Flow;

public class SavedGameTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public SavedGameTests() => SavedGame.Folder = _folder.Path;

    public void Dispose()
    {
        // Cleared before the folder is disposed, so that the static path does not outlive the
        // folder it names.
        SavedGame.Folder = null;
        _folder.Dispose();
    }

    /// <summary>
    /// Flattens what must survive a keep into one tuple, so that two games compare with a single
    /// equality. Each clock becomes seconds: 1 minute 5 seconds gives 65.
    /// </summary>
    private static (string Key, bool Top, int MovesLeft, int PlayedCell, int PlayerTurn, int Bot, int TopClock) State(GameTable t) =>
        (t.Game.vBoard.ToStringTable(), t.Game.topPlayerTurn, t.Game.movesLeft, t.Game.vBoard.playedCell, t.Game.vBoard.playerTurn,
            t.Game.botMinutes * 60 + t.Game.botSeconds, t.Game.topMinutes * 60 + t.Game.topSeconds);

    /// <summary>
    /// Picks among the legal moves of the side to move, captures included. The seeded Random makes
    /// a row replay the same game; a position without a legal move would make the indexing throw.
    /// </summary>
    private static void PlayQuietMoves(GameTable t, int count, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var board = t.Game.vBoard;
            var legal = VirtualMove.instance.GenerateMoves(board, board.redTurn).Where(m => board.TestLegalMove(m.from, m.to)).ToList();
            var move = legal[random.Next(legal.Count)];
            t.Play(move.from, move.to);
            t.Host.Frames();
        }
    }

    /// <summary>
    /// The opening turn has one move and later turns two, so 2 and 6 moves stop in the middle of a
    /// turn, while 9 = 1 + 4 × 2 stops at the end of one.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]   // the first move of a turn made: the second is still to come
    [InlineData(2, 6)]
    [InlineData(3, 9)]
    public void A_kept_game_comes_back_with_the_same_board_turn_clocks_and_history(int seed, int moves)
    {
        var t = GameTable.Start(timer: 1);
        PlayQuietMoves(t, moves, seed);
        t.Host.Seconds(2.5);
        var before = State(t);
        var history = t.Game.history.ToList();

        var saved = SavedGame.Load();
        Assert.NotNull(saved);
        var resumed = GameTable.Start(restore: saved);
        Assert.Equal(history, resumed.Game.history);
        var after = State(resumed);
        // The clock of the side to move may have ticked once more before the last keep.
        Assert.Equal(before with { Bot = 0, TopClock = 0 }, after with { Bot = 0, TopClock = 0 });
        // Taken over both clocks together, the resumed total may equal the earlier one or be one
        // second lower, but not higher.
        Assert.InRange(before.Bot + before.TopClock - (after.Bot + after.TopClock), 0, 1);
        // It plays on as the game did: the side to move can move, the blocked piece stays blocked.
        Assert.Equal(t.Game.vBoard.GenerateMoves(t.Game.vBoard.redTurn, new MoveBuffer()), resumed.Game.vBoard.GenerateMoves(resumed.Game.vBoard.redTurn, new MoveBuffer()));
    }

    [Fact]
    public void A_kill_at_any_moment_of_a_keep_leaves_the_old_game_or_the_new_one()
    {
        var old = new SavedGame(MatchSettings.Default, [new Move(37, 'p', 45, '0')], 0, 0);
        // The two games differ by one appended move, so the loaded list tells which of them was
        // read.
        var next = old with { Moves = [.. old.Moves, new Move(54, 'P', 47, '0')] };
        RulesSetup.LoadDefault();
        old.Store();
        var path = SavedGame.PathOf()!;
        var text = next.Write();
        var random = new Random(19);
        // The cut keeps 0 to text.Length - 1 characters, so the temporary file may be empty but is
        // never the whole new game.
        for (var i = 0; i < 50; i++)
        {
            // Killed while the new game was being written: the temporary file holds some of it.
            File.WriteAllText(path + ".tmp", text[..random.Next(text.Length)]);
            Assert.Equal(old.Moves, SavedGame.Load()!.Moves);
        }
        // Killed after the move: the new game, whatever the temporary file held before.
        next.Store();
        Assert.Equal(next.Moves, SavedGame.Load()!.Moves);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("Riverhold game 1\nsettings 0 0 0 1 0\nclocks 0 0\n37:p:45:0\n", null)]
    [InlineData("", "it is not a kept game")]
    [InlineData("Riverhold game 1\nsettings 0 0 0\nclocks 0 0\n", "its settings or clocks cannot be read")]
    [InlineData("Riverhold game 1\nsettings 0 0 0 1 0\nclocks 0 0\n37:p:45\n", "line 4 is not a move")]
    [InlineData("Riverhold game 1\nsettings 0 0 0 1 0\nclocks 0 0\n37:p:52:0\n", "move 1 (37:p:52:0) is not legal there")]
    [InlineData("Riverhold game 1\nsettings 0 0 0 1 0\nclocks 0 0\n37:p:45:0\n45:p:52:0\n", "move 2 (45:p:52:0) is not legal there")]
    public void A_kept_game_that_does_not_hold_is_refused_with_its_reason(string text, string? fault)
    {
        RulesSetup.LoadDefault();
        var game = SavedGame.Read(text, out var why);
        Assert.Equal(fault, why);
        Assert.Equal(fault == null, game != null);
    }

    [Fact]
    public void An_unreadable_kept_game_is_set_aside_with_one_warning_and_a_finished_or_left_game_is_not_kept()
    {
        using var log = Log.Capture();
        RulesSetup.LoadDefault();
        File.WriteAllText(SavedGame.PathOf()!, "Riverhold game 1\ngarbage");
        Assert.Null(SavedGame.Load());
        Assert.True(File.Exists(SavedGame.PathOf() + ".unreadable"));
        Assert.Single(log.Lines, l => l.Message.StartsWith("The kept game could not be resumed"));

        var t = GameTable.Start();
        t.Play(37, 45);
        Assert.True(File.Exists(SavedGame.PathOf()));
        t.GiveUp();
        t.Host.Frames();
        Assert.False(File.Exists(SavedGame.PathOf()));

        var u = GameTable.Start();
        u.Play(37, 45);
        // Leaving must remove the file at once: no frame runs before the check, unlike after
        // giving up.
        u.Game.BackToMain();
        Assert.False(File.Exists(SavedGame.PathOf()));
    }
}
