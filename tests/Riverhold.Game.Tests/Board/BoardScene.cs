using Riverhold.Engine;
using Riverhold.Game.Board;
using Riverhold.Game.Flow;
using Riverhold.Game.Front;
using Riverhold.Rules;
using BoardView = Riverhold.Game.Board.Board;

namespace Riverhold.Game.Tests.Board;

/// <summary>
/// A game root cut down to what the board view needs: the rules from content/, a game manager
/// with both seats set, the board and the battle cut-in, stepped by a fixed-step host. Every kind
/// gets named one-pixel frames, so a test can tell which frame a layer shows.
/// </summary>
internal sealed class BoardScene
{
    public readonly HeadlessHost Host = new();
    public readonly GameManager Game;
    public readonly BoardView Board;
    public readonly BattleAnimations CutIn;
    public readonly Node VictoryScreen;

    public BoardScene(int bottomAI = 0, int topAI = 0, Action<char[]>? edit = null, bool battle = false)
    {
        Scene.Reset();
        PreferenceStore.UseMemory();
        Scene.AddRoot(RulesSetup.LoadDefault());
        GiveEveryKindFrames();

        VictoryScreen = new Node("VictoryScreen");
        VictoryScreen.SetActive(false);
        VictoryConditions.instance.victoryScreen = VictoryScreen;

        var root = new Node("Game");
        Game = root.AddComponent<GameManager>(g =>
        {
            g.bottomSeat = new IdleSeat(bottomAI);
            g.topSeat = new IdleSeat(topAI);
        });
        if (edit != null)
        {
            var table = FenTranslator.StringToTable(FenTranslator.defaultPositions);
            edit(table);
            Game.vBoard = new VirtualBoard(table);
        }
        Game.battleAnimations = battle;
        CutIn = BattleAnimationsBuilder.Build(root, Backdrops).GetComponent<BattleAnimations>()!;
        Board = BoardBuilder.Build(root).GetComponent<BoardView>()!;
        Scene.AddRoot(root);
        Host.Frames(1);
    }

    public static readonly Texture?[] Backdrops = Enumerable.Range(0, 6).Select(i => new Texture($"backdrop{i}", 1, 1)).ToArray();

    public Cell this[int index] => Board.cells[index];

    /// <summary>The start position with some cells changed (cell, code; "0" empties a cell).</summary>
    public static Action<char[]> With(params (int Cell, char Code)[] changes) => table =>
    {
        foreach (var (cell, code) in changes) table[cell] = code;
    };

    /// <summary>Plays a move the way the move manager does: animation first, then history and the game board.</summary>
    public int Play(int from, int to)
    {
        var board = Game.vBoard;
        var kind = Database.instance.GetPieceData(board.pieces[from])!;
        var occupied = board.pieces[to] != '0';
        var used = kind.diesOnAttack && occupied ? -1 : kind.rangedAttack && occupied ? from : to;
        Board.MovePiece(from, to, used);
        Game.AddHistory(new Move(from, board.pieces[from], to, board.pieces[to]));
        board.MakeMove(new Move(from, board.pieces[from], to, board.pieces[to]), true);
        return used;
    }

    /// <summary>Frames until the move animation has landed, or -1 when it is still flying after the limit.</summary>
    public int FramesUntilLanded(int limit = 600)
    {
        for (var i = 1; i <= limit; i++)
        {
            Host.Frames();
            if (!Board.movingAnimation) return i;
        }
        return -1;
    }

    private static void GiveEveryKindFrames()
    {
        foreach (var kind in Database.instance.Looks.pieceLooks)
        {
            kind.baseSprite = Frames(kind.id, "base", 6);
            kind.colorSprite = Frames(kind.id, "color", 6);
            kind.detailSprite = Frames(kind.id, "detail", 6);
            kind.detail2Sprite = Frames(kind.id, "detail2", 6);
            kind.battleSprite = Frames(kind.id, "battle", 5);
            // The pawn's fighter has no third detail layer.
            if (kind.id == 'P') kind.battleSprite[3] = null!;
        }
    }

    private static Texture[] Frames(char id, string layer, int count) =>
        Enumerable.Range(0, count).Select(i => new Texture($"{id}-{layer}-{i}", 1, 1)).ToArray();
}
