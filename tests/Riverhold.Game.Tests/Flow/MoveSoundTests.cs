/*
 * Checks which sounds a tap on a piece and a tap on its destination play, as SoundRecorder has
 * logged them. The move sound is read straight after the second tap, without waiting for the piece
 * to land.
 */
namespace Riverhold.Game.Tests.Flow;

public class MoveSoundTests
{
    /// <summary>
    /// Label for the failure message, picture (null keeps the start position), from, to and the
    /// expected clip.
    /// </summary>
    public static TheoryData<string, string?, int, int, string> Moves => new()
    {
        { "a step onto an empty cell", null, 37, 45, "Click_Piece_Move" },
        { "an archer's shot", Pictures.ArcherShot, 33, 48, "Click_Piece_Capture" },
        // After the pawn's step red's soldier could take blue's king cell with its next move.
        { "a move that leaves a win one move away", Pictures.KingRun, 33, 40, "Click_Check" },
        { "a move that wins", Pictures.KingRun, 85, 93, "Click_CheckMate" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_trial_board_chooses_the_move_sound(string what, string? picture, int from, int to, string sound)
    {
        var t = GameTable.Start(picture: picture);
        t.Tap(from);
        Assert.Empty(SoundRecorder.MoveSoundsPlayed());
        t.Tap(to);
        // The list pattern demands exactly one move sound, so a capture that also played the plain
        // move clip would fail.
        Assert.True(SoundRecorder.MoveSoundsPlayed() is [var played] && played == sound, $"{what}: {string.Join(", ", SoundRecorder.MoveSoundsPlayed())}");
    }

    [Fact]
    public void Selecting_a_piece_plays_the_pick_up_sound_only()
    {
        var t = GameTable.Start();
        t.Tap(37);
        Assert.Equal([t.Game.moveSfx!.Name], SoundRecorder.Played());
        // Cell 39 holds another red pawn: switching to it plays the sound again, and the record
        // keeps both.
        t.Tap(39);
        Assert.Equal([t.Game.moveSfx.Name, t.Game.moveSfx.Name], SoundRecorder.Played());
    }
}
