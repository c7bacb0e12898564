/*
 * Selects an archer and compares the markers on the whole board with the selected piece's valid
 * moves, then takes a pawn and expects every marker gone.
 */
using Riverhold.Engine;

namespace Riverhold.Game.Tests.Flow;

public class MarkerTests
{
    [Fact]
    public void A_selected_piece_shows_the_attack_marker_on_what_it_can_take_and_the_move_marker_elsewhere()
    {
        var t = GameTable.Start(picture: Pictures.ArcherShot);
        (bool Move, bool Attack) Markers(int cell) =>
            (t.Board.cells[cell].move.Node.ActiveSelf, t.Board.cells[cell].attack.Node.ActiveSelf);

        t.Tap(33);

        var destinations = t.Moves.validMoveList;
        Assert.Contains(48, destinations);
        Assert.Equal((false, true), Markers(48));
        var quiet = destinations.Where(c => t.Game.vBoard.pieces[c] == '0').ToList();
        // Assert.All passes on an empty list, so there must be at least one quiet destination.
        Assert.NotEmpty(quiet);
        Assert.All(quiet, c => Assert.Equal((true, false), Markers(c)));
        // The board has 97 cells, 0 to 96; the archer's own cell 33 is among those left bare.
        Assert.All(Enumerable.Range(0, 97).Except(destinations), c => Assert.Equal((false, false), Markers(c)));

        t.Tap(48);   // the shot: every marker goes
        Assert.All(Enumerable.Range(0, 97), c => Assert.Equal((false, false), Markers(c)));
    }
}
