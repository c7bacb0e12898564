using Riverhold.Engine;
using Riverhold.Game.Flow;
using Riverhold.Game.Seats;
using Riverhold.Rules;

namespace Riverhold.Game.Engines;

/// <summary>
/// A side played by an outside program over the engine protocol (docs/engine-protocol.md). Served
/// a turn, it sends the game and the legal moves and asks for a move within the mover's clock (or
/// <see cref="AllowanceMilliseconds"/> without one), off the main loop; the answer is played from
/// the main loop. An engine that cannot be started, answers anything but a move or a pass, plays a
/// move that is not legal, passes while it has a move, stays silent past its time or exits loses
/// the game for its side, with one line saying why.
/// </summary>
public sealed class EngineSeat : Component, ISeat
{
    public const int AllowanceMilliseconds = 10_000;
    public const int HelloMilliseconds = 30_000;

    /// <summary>The engine's name as listed (the one its answer to the hello may refine) and its command line.</summary>
    public string engineName = "Engine";
    public string command = "";
    /// <summary>Which side the seat plays: its failure hands the other side the game.</summary>
    public bool top;
    /// <summary>Milliseconds an engine gets per move when the game has no clock.</summary>
    public int allowance = AllowanceMilliseconds;

    public int PlayerKind { get; set; } = EngineList.FirstKind;

    private sealed record Answer(Move? Move, bool Passed, string? Failure);

    private EngineProcess? _process;
    private bool _greeted;
    private Task _queue = Task.CompletedTask;
    private Task<Answer>? _pending;
    private SeatTurn? _turn;
    private ReadOnlyMemory<Move> _legal;
    private string? _failed;

    /// <summary>The side's name on the end screen.</summary>
    private string Side => top ? "Blue" : "Red";

    public void Serve(SeatTurn turn)
    {
        _turn = turn;
        var board = turn.Board;
        var legal = new MoveBuffer();
        board.GenerateMoves(board.redTurn, legal);
        _legal = legal.AsSpan().ToArray();
        var lines = new[]
        {
            EngineProtocol.Position(FenTranslator.defaultPositions, turn.History.Reverse()),
            EngineProtocol.Legal(legal.AsSpan()),
            EngineProtocol.Go(TimeFor(top)),
        };
        var within = TimeSpan.FromMilliseconds(TimeFor(top));
        // One exchange at a time: a cancelled turn's late answer is read and dropped before the next question.
        var ask = _queue.ContinueWith(_ => Ask(lines, within), TaskScheduler.Default);
        _queue = ask;
        _pending = ask;
    }

    public void Cancel()
    {
        _turn = null;
        _pending = null;
    }

    protected override void Update()
    {
        if (_pending is not { IsCompleted: true } done || _turn is not { IsOpen: true } turn) return;
        _pending = null;
        var answer = done.Result;
        if (answer.Failure != null)
        {
            Fail(answer.Failure);
            return;
        }
        if (answer.Passed)
        {
            if (_legal.Length > 0) Fail("passed while it had a move");
            else turn.Pass();
            return;
        }
        var move = answer.Move!.Value;
        if (!turn.Board.TestLegalMove(move.from, move.to))
        {
            Fail($"played {EngineProtocol.Notation(move.from, move.to)}, not a legal move");
            return;
        }
        turn.Play(new Move(move.from, turn.Board.pieces[move.from], move.to, turn.Board.pieces[move.to]));
    }

    protected override void OnDestroy()
    {
        _turn = null;
        var process = _process;
        _process = null;
        // The engine is told to quit after any exchange still running, without holding up the main loop.
        _queue.ContinueWith(_ => process?.Dispose(), TaskScheduler.Default);
    }

    /// <summary>The game for the other side, with the reason on the end screen and in the log.</summary>
    private void Fail(string reason)
    {
        if (_failed != null) return;
        _failed = $"{Side}'s engine {engineName} {reason}";
        Log.Warning(_failed);
        _turn = null;
        VictoryConditions.instance?.DisplaySeatFailure(top, _failed);
    }

    /// <summary>What is left on the mover's clock, or the allowance when the game has no clock.</summary>
    private int TimeFor(bool side)
    {
        var game = GameManager.instance;
        if (game == null || game.settings.timer <= 0) return allowance;
        var seconds = side ? game.topMinutes * 60 + game.topSeconds : game.botMinutes * 60 + game.botSeconds;
        return Math.Max(1, seconds * 1000);
    }

    /// <summary>One exchange, on a worker thread: start and greet the engine if need be, send the turn, read the answer.</summary>
    private Answer Ask(string[] lines, TimeSpan within)
    {
        if (_process == null && !_greeted)
        {
            _greeted = true;
            _process = EngineProcess.Start(command, out var fault);
            if (_process == null) return new Answer(null, false, fault);
            if (!_process.Send(EngineProtocol.Hello)) return Died();
            var hello = NextLine(TimeSpan.FromMilliseconds(HelloMilliseconds));
            if (hello == null) return _process.OutputEnded ? Died() : new Answer(null, false, $"did not answer the hello in {HelloMilliseconds / 1000} s");
            if (!hello.StartsWith("name ", StringComparison.Ordinal)) return new Answer(null, false, $"answered the hello with \"{Shorten(hello)}\"");
            _process.Send(EngineProtocol.NewGame);
        }
        if (_process == null) return new Answer(null, false, "is not running");
        // Whatever came after the last answer belongs to no question.
        while (_process.Receive(TimeSpan.Zero) is { } stray)
            if (!EngineProtocol.IsComment(stray)) Log.Info($"engine {engineName}: dropped late line \"{Shorten(stray)}\"");
        foreach (var line in lines)
            if (!_process.Send(line)) return Died();
        var reply = NextLine(within);
        if (reply == null) return _process.OutputEnded ? Died() : new Answer(null, false, $"gave no move in {within.TotalSeconds:0.#} s");
        if (reply == EngineProtocol.Pass) return new Answer(null, true, null);
        var words = reply.Split(' ');
        if (words is ["move", var cells] && EngineProtocol.TryCells(cells, out var from, out var to))
            return new Answer(new Move(from, '0', to, '0'), false, null);
        return new Answer(null, false, $"answered \"{Shorten(reply)}\", not a move");
    }

    /// <summary>The next line that is not a comment, within the time; comments are logged.</summary>
    private string? NextLine(TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left < TimeSpan.Zero) return null;
            var line = _process!.Receive(left);
            if (line == null) return null;
            if (!EngineProtocol.IsComment(line)) return line;
            Log.Info($"engine {engineName}: {Shorten(line)}");
        }
    }

    private Answer Died()
    {
        for (var wait = 0; wait < 20 && _process is { HasExited: false }; wait++) Thread.Sleep(10);
        return new(null, false, _process?.ExitCode is { } code ? $"stopped (exit code {code})" : "closed its output");
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
