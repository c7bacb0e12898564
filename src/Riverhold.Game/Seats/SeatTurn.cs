using Riverhold.Rules;

namespace Riverhold.Game.Seats;

/// <summary>
/// One request for a move, handed to the seat of the side to move. It answers once, with a move
/// or a pass; an answer to a turn the game has closed (it was answered, or taken back by undo,
/// giving up or the end of the game) is ignored, so a seat that finishes late changes nothing.
/// Everything here is for the main loop.
/// </summary>
public sealed class SeatTurn
{
    private readonly Answer _answer;

    public SeatTurn(VirtualBoard board, IReadOnlyList<Move> history, Answer answer)
    {
        Board = board;
        History = history;
        _answer = answer;
    }

    /// <summary>What the game does with a seat's answer and its signs of life.</summary>
    public sealed record Answer(Action<Move> Play, Action Pass, Action<int> Show, Action<int> Progress);

    /// <summary>The game's board: read it, never change it (copy it to think elsewhere).</summary>
    public VirtualBoard Board { get; }

    /// <summary>The moves of the game so far, newest first.</summary>
    public IReadOnlyList<Move> History { get; }

    /// <summary>Still waiting for this seat's answer.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>Plays the move through the game's single door; a move that is not legal there is refused there.</summary>
    public void Play(Move move)
    {
        if (!IsOpen) return;
        IsOpen = false;
        _answer.Play(move);
    }

    /// <summary>The side has no move and hands the rest of its turn on.</summary>
    public void Pass()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _answer.Pass();
    }

    /// <summary>Shows the piece the seat is about to move, before it plays.</summary>
    public void Show(int cell)
    {
        if (IsOpen) _answer.Show(cell);
    }

    /// <summary>How much thinking is left (the tree search counts its iterations down).</summary>
    public void ReportProgress(int left)
    {
        if (IsOpen) _answer.Progress(left);
    }

    /// <summary>The game no longer wants an answer.</summary>
    public void Close() => IsOpen = false;
}
