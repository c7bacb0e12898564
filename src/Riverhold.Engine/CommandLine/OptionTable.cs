using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;

namespace Riverhold.Engine;

/// <summary>
/// A program's command line, declared once and read by System.CommandLine: "--name VALUE" or
/// "--name=VALUE" for an option with a value (the last one given wins, and a value is taken as it
/// stands, even one starting with "--"), "--name" for a switch. The usage and the errors are the
/// table's own words: the library's are translated into the machine's language and name its syntax.
/// </summary>
public sealed class OptionTable
{
    public delegate bool TryRead<T>(string text, out T value);

    private sealed record Entry(Option Option, string? ValueName, string? Help, Func<string, string?> Check)
    {
        public bool Names(string text) => Option.Name == text || Option.Aliases.Contains(text);
    }

    // No response files ("@file") and no bundled short options: our command lines have neither.
    private static readonly ParserConfiguration Configuration = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    // The library takes a first argument equal to the command's name for the command itself; no one types this one.
    private const string CommandName = "(command-line)";

    private readonly Command _command = new(CommandName);
    private readonly List<Entry> _entries = [];
    private readonly string _usageHead;
    private readonly int _nameColumn;

    /// <param name="usageHead">The usage's first lines, each ending in "\n".</param>
    /// <param name="nameColumn">The width the usage pads each option and its value name to.</param>
    public OptionTable(string usageHead, int nameColumn)
    {
        _usageHead = usageHead;
        _nameColumn = nameColumn;
    }

    /// <summary>An option with a value, read by <paramref name="read"/>; <paramref name="fault"/> says what is wrong with one it refuses.</summary>
    public Option<T> Value<T>(string name, string valueName, string help, TryRead<T> read, Func<string, string> fault)
    {
        var option = new Option<T>(name)
        {
            HelpName = valueName,
            Description = help,
            // One value per occurrence, so an option may be given again; the last one counts.
            Arity = ArgumentArity.OneOrMore,
            CustomParser = result => read(result.Tokens[^1].Value, out var value) ? value : default,
        };
        Add(new Entry(option, valueName, help, text => read(text, out _) ? null : fault(text)));
        return option;
    }

    /// <summary>An option whose value is any text.</summary>
    public Option<string?> Value(string name, string valueName, string help) =>
        Value<string?>(name, valueName, help, TakeAsItStands, _ => "");

    /// <summary>An option without a value; one without <paramref name="help"/> is accepted but left out of the usage.</summary>
    public Option<bool> Switch(string name, string? help, params string[] aliases)
    {
        var option = new Option<bool>(name, aliases) { Description = help, Arity = ArgumentArity.Zero, Hidden = help == null };
        Add(new Entry(option, null, help, _ => null));
        return option;
    }

    /// <summary>The head, then a line per listed option in the order declared, each ending in "\n".</summary>
    public string Usage
    {
        get
        {
            var text = new StringBuilder(_usageHead);
            foreach (var entry in _entries.Where(e => e.Help != null))
            {
                var head = entry.ValueName == null ? entry.Option.Name : $"{entry.Option.Name} {entry.ValueName}";
                text.Append("  ").Append(head.PadRight(_nameColumn)).Append(' ').Append(entry.Help).Append('\n');
            }
            return text.ToString();
        }
    }

    /// <summary>The values given, or null with the command line's first fault from the left.</summary>
    public ParseResult? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = _command.Parse(args, Configuration);
        // Should the library refuse something the walk let through, the line is still refused.
        error = FirstFault(args, result) ?? result.Errors.FirstOrDefault()?.Message;
        return error == null ? result : null;
    }

    /// <summary>
    /// The last value given to <paramref name="name"/> anywhere in <paramref name="args"/>, whose other
    /// arguments belong to someone else and are left alone; null when it is given none.
    /// </summary>
    public static string? LastValue(IReadOnlyList<string> args, string name)
    {
        var option = new Option<string?>(name)
        {
            // A missing value is no fault here: the program's own reading of its command line says so.
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = result => result.Tokens.Count > 0 ? result.Tokens[^1].Value : null,
        };
        var command = new Command(CommandName) { option };
        command.TreatUnmatchedTokensAsErrors = false;
        return command.Parse(args, Configuration).GetValue(option);
    }

    private void Add(Entry entry)
    {
        _entries.Add(entry);
        _command.Add(entry.Option);
    }

    /// <summary>
    /// Walks the library's tokens beside the arguments they were cut from: a token is an option's name,
    /// the value after it, or something no option takes. "--name=value" is one argument and two tokens.
    /// </summary>
    private string? FirstFault(IReadOnlyList<string> args, ParseResult result)
    {
        if (args.Count > 0 && args[0] == CommandName) return Unknown(args[0]);
        var tokens = result.Tokens;
        var arg = 0;
        for (var t = 0; t < tokens.Count; t++, arg++)
        {
            var token = tokens[t];
            var text = args[arg];
            var entry = token.Type == TokenType.Option ? _entries.Find(e => e.Names(token.Value)) : null;
            // A word no option takes, "--", "[...]".
            if (entry == null) return Unknown(text);
            // The library also reads "--name:value" and a value glued to a switch; ours never did.
            var glued = text.Length > token.Value.Length;
            if (glued && (entry.ValueName == null || text[token.Value.Length] != '=')) return Unknown(text);
            if (entry.ValueName == null) continue;
            var valueInside = text.Length > token.Value.Length + 1;
            if ((glued && !valueInside) || t + 1 >= tokens.Count || tokens[t + 1].Type != TokenType.Argument)
                return $"{entry.Option.Name} needs a value ({entry.ValueName})";
            t++;
            if (!valueInside) arg++;
            if (entry.Check(tokens[t].Value) is { } fault) return fault;
        }
        return null;
    }

    private static string Unknown(string text) => $"unknown option \"{text}\"";

    private static bool TakeAsItStands(string text, out string? value)
    {
        value = text;
        return true;
    }
}
