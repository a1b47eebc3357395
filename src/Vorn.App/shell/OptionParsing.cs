using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text;

namespace Vorn.App.Shell;

/// <summary>
/// Command-line options named once, with their help text and their reader, whose errors read in the app's own words
/// ("--device takes desktop, phone or tablet, not …", "--offline is given twice"), and the help text drawn from them.
/// </summary>
public static class OptionParsing
{
    /// <summary>Reads one option's value; false with the message to show for a value it cannot use.</summary>
    public delegate bool ValueReader<T>(string value, out T result, out string error);

    /// <summary>An option with one value, "--name value" or "--name=value"; a missing or blank value is refused, naming the option.</summary>
    public static Option<T> Value<T>(string name, string helpName, string description, T defaultValue, ValueReader<T> read)
    {
        var option = new Option<T>(name)
        {
            HelpName = helpName,
            Description = description,
            // Zero or one, so that a following option is never taken as this one's value ("--journey --offline").
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => defaultValue,
        };
        option.CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
            if (string.IsNullOrWhiteSpace(text))
            {
                result.AddError(name + " needs a value");
                return defaultValue;
            }
            if (!read(text, out var value, out var error))
            {
                result.AddError(error);
                return defaultValue;
            }
            return value;
        };
        return option;
    }

    /// <summary>An option that takes no value.</summary>
    public static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>Parses <paramref name="args"/> against the command; false with the first thing it cannot use, in the app's words.</summary>
    public static bool TryParse(Command command, IReadOnlyList<string> args, out ParseResult result, out string? error)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(args);
        // A word starting with "@" is a value like any other, never a file of more arguments.
        result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        error = FirstError(command, args, result);
        return error is null;
    }

    /// <summary>The options' help lines: each name with its value's form, and its description beside it, continued below.</summary>
    public static string Help(IEnumerable<Option> options, int column)
    {
        var text = new StringBuilder();
        foreach (var option in options)
        {
            var names = string.Join(", ", option.Aliases.Order(StringComparer.Ordinal).Append(option.Name));
            var left = option.HelpName is { } form ? names + " " + form : names;
            var lines = (option.Description ?? "").Split('\n');
            text.Append("  ").Append(left.PadRight(column - 3)).Append(' ').AppendLine(lines[0]);
            foreach (var line in lines.Skip(1))
            {
                text.Append(' ', column).AppendLine(line);
            }
        }
        return text.ToString().TrimEnd('\n');
    }

    private static string? FirstError(Command command, IReadOnlyList<string> args, ParseResult result)
    {
        var byName = new Dictionary<string, Option>(StringComparer.Ordinal);
        foreach (var option in command.Options)
        {
            byName[option.Name] = option;
            foreach (var alias in option.Aliases)
            {
                byName[alias] = option;
            }
        }
        // What the parser words as arity trouble is said here by what the user wrote.
        var seen = new HashSet<Option>();
        foreach (var arg in args)
        {
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = eq > 0 ? arg[..eq] : arg;
            if (!byName.TryGetValue(name, out var option))
            {
                continue;
            }
            if (!seen.Add(option))
            {
                return option.Name + " is given twice";
            }
            if (eq > 0 && option.Arity.MaximumNumberOfValues == 0)
            {
                return option.Name + " takes no value";
            }
        }
        foreach (var option in command.Options)
        {
            // An option written with nothing after it is not given its default; it was meant to be given something.
            if (option.Arity.MaximumNumberOfValues > 0 && result.GetResult(option) is OptionResult { Implicit: false, Tokens.Count: 0 })
            {
                return option.Name + " needs a value";
            }
        }
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult is OptionResult or ArgumentResult)
            {
                return error.Message;
            }
        }
        foreach (var token in result.UnmatchedTokens)
        {
            return token.StartsWith('-') ? $"unknown option \"{token}\"" : $"unexpected argument \"{token}\"";
        }
        return result.Errors.Count > 0 ? result.Errors[0].Message : null;
    }
}
