using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Riverhold.Engine;
using Riverhold.Game.MatchLog;

namespace Riverhold.Game.Tests.Board;

public class MoveAnimationTests
{
    private const float Frame = 1f / 60f;

    private static Vector2 At(BoardScene scene, int cell) => scene[cell].Node.LocalPosition;

    private static int FlightFrames(BoardScene scene, int from, int to, float speed) =>
        (int)MathF.Ceiling(Vector2.Distance(At(scene, from), At(scene, to)) / (speed * Frame));

    [Fact]
    public void AnOrdinaryMoveHidesBothEndsFliesAndLandsOnTheNewPosition()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        var to = scene.Game.vBoard.PossibleMoves(37, true).First(c => scene.Game.vBoard.pieces[c] == '0');
        board.DisplaySel(37);

        scene.Play(37, to);

        Assert.True(board.movingAnimation);
        Assert.Equal((to, 37), (board.notUpdateCellA, board.notUpdateCellB));
        Assert.False(scene[37].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[to].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[37].selector.Node.ActiveSelf);
        Assert.True(board.piece.ActiveSelf);
        // The first step of the flight is taken inside the call.
        Assert.Equal(board.moveSpeed * Frame, Vector2.Distance(board.piece.LocalPosition, At(scene, 37)), 2);

        var frames = scene.FramesUntilLanded();

        Assert.Equal(FlightFrames(scene, 37, to, board.moveSpeed), frames);
        Assert.False(board.piece.ActiveSelf);
        Assert.Equal((-1, -1), (board.notUpdateCellA, board.notUpdateCellB));
        Assert.True(scene[to].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[37].pieceOutline.Node.ActiveSelf);
        // Red's single opening move is complete: the turn has passed to blue.
        Assert.True(scene.Game.topPlayerTurn);
        Assert.Equal(2, scene.Game.movesLeft);
    }

    [Fact]
    public void ARangedAttackFliesThereAndBackAtDoubleSpeedAndKeepsItsCellAsTheUsedCell()
    {
        var scene = new BoardScene(edit: BoardScene.With((43, 'P')));
        var board = scene.Board;
        Assert.Contains(43, scene.Game.vBoard.PossibleMoves(29, true));
        scene.Game.movesLeft = 2;

        var used = scene.Play(29, 43);

        Assert.Equal(29, used);
        Assert.Equal(2f * board.moveSpeed * Frame, Vector2.Distance(board.piece.LocalPosition, At(scene, 29)), 2);
        var outward = FlightFrames(scene, 29, 43, 2f * board.moveSpeed);
        scene.Host.Frames(outward);
        Assert.True(Vector2.Distance(board.piece.LocalPosition, At(scene, 43)) <= 2f * board.moveSpeed * Frame + 0.01f);
        Assert.False(scene[43].pieceOutline.Node.ActiveSelf);

        var rest = scene.FramesUntilLanded();

        Assert.Equal(outward, rest);
        Assert.Equal(At(scene, 29), board.piece.LocalPosition);
        Assert.True(scene[29].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[43].pieceOutline.Node.ActiveSelf);
        Assert.Equal(29, scene.Game.vBoard.playedCell);
        Assert.Equal(1, scene.Game.movesLeft);
    }

    [Fact]
    public void ADyingAttackCompletesWithNoUsedCell()
    {
        var scene = new BoardScene(edit: BoardScene.With((40, 'P')));
        scene.Game.movesLeft = 2;

        Assert.Equal(-1, scene.Play(33, 40));
        Assert.NotEqual(-1, scene.FramesUntilLanded());

        Assert.Equal(-1, scene.Game.vBoard.playedCell);
        Assert.False(scene[33].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[40].pieceOutline.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 45, 'P', false)]
    [InlineData(true, 38, '0', false)]
    [InlineData(true, 45, 'P', true)]
    public void OnlyACaptureWithBattleAnimationsOnWaitsForTheCutIn(bool battle, int to, char target, bool waits)
    {
        var scene = new BoardScene(edit: BoardScene.With((to, target)), battle: battle);

        scene.Play(37, to);

        Assert.Equal(!waits, scene.Board.movingAnimation);
        if (!waits) return;
        scene.Host.Seconds(2.2);
        Assert.False(scene.Board.movingAnimation);
        Assert.False(scene.Board.piece.ActiveSelf);
        scene.Host.Seconds(0.1);
        Assert.True(scene.Board.movingAnimation);
    }

    [Fact]
    public void DuringTheCutInPressesCannotReachTheBoardEvenBeforeThePanelShows()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: true);
        scene.Host.MoveTo(scene[31].Node.WorldPosition);
        Assert.False(Ui.IsPointerOverInterface());

        scene.Play(37, 45);
        scene.Host.Frames(1);
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.True(Ui.IsPointerOverInterface());

        scene.Host.Seconds(2.3);
        Assert.True(scene.Board.movingAnimation);
        scene.FramesUntilLanded();
        Assert.False(Ui.IsPointerOverInterface());
    }

    [Fact]
    public void TheShieldDropsWhenTheDelayedStartIsStoppedFromOutside()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: true);
        scene.Host.MoveTo(scene[31].Node.WorldPosition);
        scene.Play(37, 45);
        scene.Host.Frames(3);
        Assert.True(Ui.IsPointerOverInterface());

        scene.Board.StopAllCoroutines();
        scene.Host.Frames(1);

        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.False(Ui.IsPointerOverInterface());
    }

    [Fact]
    public void AWinningMoveShowsTheVictoryScreenAfterOneSecondAndDoesNotPassTheTurn()
    {
        // A red pawn beside blue's only angel takes it.
        var scene = new BoardScene(edit: BoardScene.With((70, 'p')));
        var board = scene.Board;
        var outbox = AttachMatchLog();

        scene.Play(70, 77);
        Assert.NotEqual(-1, FramesUntilLandingStarts(scene));
        Assert.False(scene.VictoryScreen.ActiveSelf);
        scene.Host.Seconds(0.9);
        Assert.False(scene.VictoryScreen.ActiveSelf);
        scene.Host.Seconds(0.2);

        Assert.True(scene.VictoryScreen.ActiveSelf);
        var record = Assert.Single(outbox.Records()).Record;
        Assert.StartsWith("R*R:70:p:77:M:", record);
        Assert.False(board.movingAnimation);
        Assert.False(scene.Game.topPlayerTurn);
        Assert.Equal(1, scene.Game.movesLeft);
        Assert.True(scene[77].pieceOutline.Node.ActiveSelf);
        Assert.False(scene[70].pieceOutline.Node.ActiveSelf);
        Assert.Equal((-1, -1), (board.notUpdateCellA, board.notUpdateCellB));
    }

    /// <summary>The match log, posting to a local port nobody listens on, so the record stays in its outbox.</summary>
    private static MatchLogOutbox AttachMatchLog()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var outbox = MatchLogOutbox.In(null);
        var address = $"http://127.0.0.1:{port}/";
        Scene.AddRoot(new Node("MatchLog")).AddComponent<MoveTrackerManager>(m => m.Configure(new MatchLogSettings(address + "form", address + "page"), outbox));
        return outbox;
    }

    /// <summary>Frames until the moving piece has been put away, which is the first step of the landing.</summary>
    private static int FramesUntilLandingStarts(BoardScene scene)
    {
        for (var i = 1; i <= 600; i++)
        {
            scene.Host.Frames();
            if (!scene.Board.piece.ActiveSelf) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 60)]
    public void AMoveArrivingWhileTheLastIsStillShownLandsTheLastOneFirst(bool battle, int framesBetween)
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: battle);
        var blueTo = scene.Game.vBoard.PossibleMoves(59, false).First(c => scene.Game.vBoard.pieces[c] == '0');

        scene.Play(37, 45);
        scene.Host.Frames(framesBetween);
        scene.Play(59, blueTo);

        Assert.True(scene.Game.topPlayerTurn);
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.NotEqual(-1, scene.FramesUntilLanded());
        Assert.Equal(1, scene.Game.movesLeft);
        Assert.Equal(blueTo, scene.Game.vBoard.playedCell);
        Assert.True(scene[45].pieceOutline.Node.ActiveSelf);
        Assert.True(scene[blueTo].pieceOutline.Node.ActiveSelf);
        Assert.Equal((-1, -1), (scene.Board.notUpdateCellA, scene.Board.notUpdateCellB));
    }

    [Fact]
    public void StoppingTheAnimationsMidFlightLeavesTheBoardReadyForTheNextMove()
    {
        var scene = new BoardScene();
        var board = scene.Board;
        scene.Play(37, 45);
        scene.Host.Frames(2);

        board.StopAnimations();
        scene.Game.vBoard.UnmakeMove(scene.Game.history[0]);
        board.UpdatePieces();

        Assert.False(board.movingAnimation);
        Assert.Equal((-1, -1), (board.notUpdateCellA, board.notUpdateCellB));
        Assert.False(board.piece.ActiveSelf);
        Assert.True(scene[37].pieceOutline.Node.ActiveSelf);
        scene.Host.Seconds(1);
        Assert.False(scene.Game.topPlayerTurn);

        scene.Play(37, 45);
        Assert.NotEqual(-1, scene.FramesUntilLanded());
        Assert.True(scene.Game.topPlayerTurn);
    }

    [Fact]
    public void StoppingDuringTheCutInRestoresThePanelAndNeverFlies()
    {
        var scene = new BoardScene(edit: BoardScene.With((45, 'P')), battle: true);
        var topGroup = scene.CutIn.topSprite.Parent!;
        var y0 = topGroup.LocalPosition.Y;
        scene.Play(37, 45);
        scene.Host.Seconds(1.5);
        Assert.NotEqual(y0, topGroup.LocalPosition.Y);

        scene.Board.StopAnimations();

        Assert.Equal(y0, topGroup.LocalPosition.Y);
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
        Assert.False(Ui.IsPointerOverInterface());
        scene.Host.Seconds(2);
        Assert.False(scene.Board.movingAnimation);
        Assert.False(scene.CutIn.battlePanel.ActiveSelf);
    }
}
