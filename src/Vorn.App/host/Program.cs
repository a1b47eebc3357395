/*
 * Parses the command line and runs one of three paths, help, a quiz import or the app, whose
 * result becomes the exit code.
 */
using Vorn.App.Quiz;

namespace Vorn.App.Host;

/// <summary>Entry point of the app host.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (!AppOptions.TryParse(args, out var options, out var error))
        {
            await Console.Error.WriteLineAsync($"Vorn: {error}\nTry --help for the options.");
            return AppOptions.UsageExitCode;
        }
        // Tested before the import, so help wins when both are given.
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.QuizImport is { } import)
        {
            return await QuizImportCommand.RunAsync(import, Console.Out, Console.Error);
        }
        return await AppHost.RunAsync(options);
    }
}
