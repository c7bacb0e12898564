using Riverhold.Engine;
using Riverhold.Game.AI;
using Riverhold.Game.Engines;
using Riverhold.Game.Flow;
using Riverhold.Game.Seats;
using Riverhold.Rules;
using Computer = Riverhold.Game.AI.AI;

namespace Riverhold.EngineTool;

/// <summary>
/// One of our levels as an engine: it reads the protocol's lines (docs/engine-protocol.md) and
/// answers each "go" with the move the real computer player chooses, thinking in a headless scene
/// whose clock is stepped in fixed frames. An alpha-beta level thinks its own time, but never more
/// than half of what "go" allows.
/// </summary>
internal sealed class EngineLoop
{
    private const double FrameSeconds = 0.1;
    private readonly ComputerLevel _level;
    private readonly TextWriter _output;
    private readonly Computer _computer;
    private readonly HeadlessHost _host = new(FrameSeconds);
    private VirtualBoard _board = null!;
    private List<Move> _history = new();

    public EngineLoop(ComputerLevel level, TextWriter output, int seed)
    {
        _level = level;
        _output = output;
        Scene.Reset();
        Scene.AddRoot(RulesSetup.LoadDefault());
        var node = new Node("Computer");
        _computer = node.AddComponent<Computer>(c =>
        {
            c.book = Database.instance.book;
            c.random = new Random(seed);
        });
        node.AddComponent<MonteCarlo>().random = new Random(seed + 1);
        node.AddComponent<MiniMax>();
        Scene.AddRoot(node);
        Reset();
    }

    /// <summary>Answers the lines until "quit" or the end of the input; false when the input held a line it could not follow.</summary>
    public bool Run(TextReader input)
    {
        var fine = true;
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "riverhold":
                    Say(EngineProtocol.Name("Riverhold " + _level.Label));
                    break;
                case "newgame":
                    Reset();
                    break;
                case "position" when words.Length >= 3 && words[2] == "moves":
                    if (EngineProtocol.Replay(words[1], words[3..], out var fault) is { } board)
                    {
                        _board = board;
                        _history = words[3..].Select(w => ToMove(w)).Reverse().ToList();
                    }
                    else
                    {
                        Say("info position refused: " + fault);
                        fine = false;
                    }
                    break;
                case "legal":
                    break;
                case "go":
                    var allowed = words.Length > 1 && int.TryParse(words[1], out var ms) ? ms : EngineSeat.AllowanceMilliseconds;
                    Say(Decide(allowed));
                    break;
                case "quit":
                    return fine;
                default:
                    Say($"info unknown line \"{line}\"");
                    break;
            }
        }
        return fine;
    }

    private void Reset()
    {
        _board = new VirtualBoard(FenTranslator.StringToTable(FenTranslator.defaultPositions));
        _history = new List<Move>();
    }

    private Move ToMove(string text)
    {
        EngineProtocol.TryCells(text, out var from, out var to);
        return new Move(from, '0', to, '0');
    }

    /// <summary>The computer player's answer for the side to move, served as a game would serve its seat.</summary>
    private string Decide(int milliseconds)
    {
        if (_level.IsMaster)
        {
            var options = MasterOptions.Current.For(Math.Min(_level.MasterSeconds, milliseconds / 2000.0));
            _computer.bottomMaster = _computer.topMaster = options;
        }
        string? answer = null;
        var turn = new SeatTurn(_board, _history, new SeatTurn.Answer(
            move => answer = EngineProtocol.MoveAnswer(move.from, move.to),
            () => answer = EngineProtocol.Pass,
            _ => { },
            _ => { }));
        _computer.MakeMove(turn, _level.Kind);
        var deadline = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (answer == null && DateTime.UtcNow < deadline) _host.Frames();
        _computer.StopThinking();
        return answer ?? EngineProtocol.Pass;
    }

    private void Say(string line)
    {
        _output.WriteLine(line);
        _output.Flush();
    }
}
