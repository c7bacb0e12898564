using Riverhold.Rules;

namespace Riverhold.Rules.Tests;

/// <summary>Collects the rules' warnings while it lives, then puts the earlier receiver back.</summary>
public sealed class RulesWarnings : IDisposable
{
    private readonly Action<string> _before = RulesLog.Warning;
    private readonly List<string> _lines = new();

    public RulesWarnings() => RulesLog.Warning = line =>
    {
        lock (_lines) _lines.Add(line);
    };

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public void Dispose() => RulesLog.Warning = _before;
}
