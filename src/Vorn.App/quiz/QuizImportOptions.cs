/*
 * Checks the quiz-import arguments in steps, from syntax to extension to full paths to what is on
 * disk, and stops at the first failure with a message. Only the file system is queried; nothing is
 * created or read here. On success the record carries absolute paths for the import to use.
 */
using System.CommandLine;
using Vorn.App.Shell;

namespace Vorn.App.Quiz;

/// <summary>The quiz-import command line: a page (its markup, .html, or its JSON form, .json) and the folder to write the question file and pictures into.</summary>
public sealed record QuizImportOptions(string PagePath, string OutFolder)
{
    public const string Command = "quiz-import";

    public const string Usage = "Usage: Vorn.App quiz-import PAGE.html|PAGE.json --out DIR";

    /// <summary>Reads the arguments after the command's name; false with a message for anything it cannot use.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out QuizImportOptions? options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = null;
        // Optional to the parser, so a missing page arrives below as null and is answered with the
        // usage line.
        var pageArgument = new Argument<string?>("PAGE") { Arity = ArgumentArity.ZeroOrOne };
        var outOption = OptionParsing.Value<string?>("--out", "DIR", "the folder for Questions.json and Images/", null,
            (string value, out string? folder, out string message) =>
            {
                (folder, message) = (value, "");
                return true;
            });
        var command = new Command(Command) { outOption };
        command.Arguments.Add(pageArgument);
        if (!OptionParsing.TryParse(command, args, out var parsed, out error))
        {
            return false;
        }
        var page = parsed.GetValue(pageArgument);
        var output = parsed.GetValue(outOption);
        if (page is null || output is null)
        {
            error = Usage;
            return false;
        }
        // Lower-cased first, so "Quiz.HTML" passes; a name without an extension gives "" and is
        // refused.
        var extension = Path.GetExtension(page).ToLowerInvariant();
        if (extension is not (".html" or ".htm" or ".json"))
        {
            error = $"the page \"{page}\" must be .html, .htm or .json";
            return false;
        }
        // GetFullPath throws before the assignment, for an empty --out for instance, so options is
        // still null in the catch.
        try
        {
            options = new QuizImportOptions(Path.GetFullPath(page), Path.GetFullPath(output));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"not a usable path: {e.Message}";
            return false;
        }
        if (!File.Exists(options.PagePath))
        {
            error = $"no page \"{page}\"";
            // Already set above, so it is cleared to keep a false result from carrying options.
            options = null;
            return false;
        }
        // A folder that does not exist yet passes, since the import creates it.
        if (File.Exists(options.OutFolder))
        {
            error = $"--out \"{output}\" is a file, not a folder";
            options = null;
            return false;
        }
        return true;
    }
}
