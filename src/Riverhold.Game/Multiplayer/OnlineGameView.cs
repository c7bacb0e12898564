using Riverhold.Engine;
using Riverhold.Game.Flow;

namespace Riverhold.Game.Multiplayer;

/// <summary>
/// The online parts of the game screen: the line over the board while a connection is missing
/// ("Connection lost: reconnecting 0:52", "Opponent disconnected: waiting 0:52"), and the abort
/// button, there until both sides have moved.
/// </summary>
public sealed class OnlineGameView : Component
{
    public Label? banner;
    public Button? abortButton;

    protected override void Start()
    {
        if (abortButton != null) abortButton.OnClick = () => MatchSession.Of()?.Abort();
    }

    protected override void Update()
    {
        var session = MatchSession.Of();
        var game = GameManager.instance;
        var over = VictoryConditions.instance?.IsGameOver == true;
        var text = over ? null : session?.Banner;
        if (banner != null)
        {
            banner.Node.SetActive(text != null);
            if (text != null) banner.Text = text;
        }
        abortButton?.Node.SetActive(!over && session?.match != null && game != null && !BothMoved(game));
    }

    /// <summary>Each side has made a move: red's pieces are the lower-case letters.</summary>
    private static bool BothMoved(GameManager game) =>
        game.history.Exists(m => char.IsLower(m.pieceFrom)) && game.history.Exists(m => char.IsUpper(m.pieceFrom));
}
