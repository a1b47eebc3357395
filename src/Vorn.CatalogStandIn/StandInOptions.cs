using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Vorn.CatalogStandIn.Catalog;
using Vorn.CatalogStandIn.Serving;

namespace Vorn.CatalogStandIn;

/// <summary>How a stand-in server starts: its port, its fault settings and where it logs.</summary>
public sealed class StandInOptions
{
    /// <summary>The loopback port to bind; 0 picks a free one.</summary>
    public int Port { get; set; }

    public StandInFaults Faults { get; set; } = new();

    /// <summary>Logs every request (method, host, path, status).</summary>
    public bool LogRequests { get; set; }

    /// <summary>Where the server writes its log lines; none by default.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>With --write-links: where to write the app's skin list for this catalog, and exit.</summary>
    public string? WriteLinksPath { get; set; }

    /// <summary>With --skins: how many of the catalog's skins that list holds, or null for all.</summary>
    public int? LinksCount { get; set; }

    /// <summary>The options' help lines, one an option.</summary>
    public static string Help => string.Join('\n', new Definitions().All.Select(o => "  " + (o.Name + " " + o.HelpName).TrimEnd().PadRight(21) + " " + o.Description));

    /// <summary>
    /// Reads the command line: the options of <see cref="Help"/>. Arguments it does not know are left to the caller in
    /// <paramref name="rest"/>; a known option with a bad value throws <see cref="FormatException"/>.
    /// </summary>
    public static StandInOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        ArgumentNullException.ThrowIfNull(args);
        var d = new Definitions();
        var command = new Command("Vorn.CatalogStandIn");
        foreach (var option in d.All)
        {
            command.Options.Add(option);
        }
        var parsed = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        foreach (var error in parsed.Errors)
        {
            if (error.SymbolResult is OptionResult)
            {
                throw new FormatException(error.Message);
            }
        }
        rest = [.. parsed.UnmatchedTokens];
        var faults = new StandInFaults
        {
            LatencyMs = parsed.GetValue(d.Latency),
            JitterMs = parsed.GetValue(d.Jitter),
            ErrorShare = parsed.GetValue(d.Errors),
            DropShare = parsed.GetValue(d.Drops),
            HostileShare = parsed.GetValue(d.Hostile),
            PictureBombShare = parsed.GetValue(d.PictureBombs),
            EmptyListPages = parsed.GetValue(d.EmptyPages),
            WrongCursorPages = parsed.GetValue(d.WrongCursors),
            Offline = parsed.GetValue(d.Offline),
        };
        if (parsed.GetResult(d.SlowShard) is { Implicit: false })
        {
            faults.SlowShard = parsed.GetValue(d.SlowShard);
        }
        if (parsed.GetResult(d.SlowMs) is { Implicit: false })
        {
            faults.SlowShardDelayMs = parsed.GetValue(d.SlowMs);
        }
        return new StandInOptions
        {
            Port = parsed.GetValue(d.Port),
            Faults = faults,
            LogRequests = parsed.GetValue(d.Verbose),
            WriteLinksPath = parsed.GetValue(d.WriteLinks) is { } path ? Path.GetFullPath(path) : null,
            LinksCount = parsed.GetResult(d.Skins) is { Implicit: false } ? parsed.GetValue(d.Skins) : null,
        };
    }

    // Each option once: its name, the form of its value, its help text and its range, in the help's order.
    private sealed class Definitions
    {
        public readonly Option<int> Port = Int("--port", "N", "loopback port to listen on (0 picks a free one)", 0, 65535);
        public readonly Option<int> Latency = Int("--latency", "MS", "wait before every answer", 0, 600_000);
        public readonly Option<int> Jitter = Int("--jitter", "MS", "up to this much more, at random", 0, 600_000);
        public readonly Option<double> Errors = Share("--errors", "share of answers that are 500 (0 to 1)");
        public readonly Option<double> Drops = Share("--drops", "share of connections closed without an answer");
        public readonly Option<double> Hostile = Share("--hostile", "share of answers spoiled (cut short, wrong types, a web page, huge pictures)");
        public readonly Option<double> PictureBombs = Share("--picture-bombs", "share of pictures replaced by one that says 1 x 1 and inflates to 64 MB");
        public readonly Option<int> EmptyPages = Int("--empty-pages", "N", "the next N catalog list pages have no items", 0, int.MaxValue);
        public readonly Option<int> WrongCursors = Int("--wrong-cursors", "N", "the next N catalog list pages carry a cursor of the wrong type", 0, int.MaxValue);
        public readonly Option<int> SlowShard = Int("--slow-shard", "N", "content shard N answers slowly (--slow-ms MS)", 0, StandInHosts.ShardCount - 1);
        public readonly Option<int> SlowMs = Int("--slow-ms", "MS", "how slowly the slow shard answers", 0, 600_000);
        public readonly Option<bool> Offline = new("--offline") { Description = "close the listener: connections are refused", Arity = ArgumentArity.Zero };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "log every request", Arity = ArgumentArity.Zero };
        public readonly Option<string?> WriteLinks = new("--write-links") { HelpName = "PATH", Description = "write the app's skin list for this catalog and exit" };
        public readonly Option<int> Skins = Int("--skins", "N", "with --write-links: only the catalog's first N skins", 1, StandInCatalog.SkinCount);

        public Option[] All => [Port, Latency, Jitter, Errors, Drops, Hostile, PictureBombs, EmptyPages, WrongCursors, SlowShard, SlowMs, Offline, Verbose, WriteLinks, Skins];

        private static Option<int> Int(string name, string helpName, string description, int min, int max) => new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
                {
                    result.AddError($"{name} takes a whole number from {min} to {max}, not \"{text}\"");
                }
                return value;
            },
        };

        private static Option<double> Share(string name, string description) => new(name)
        {
            HelpName = "SHARE",
            Description = description,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || value > 1)
                {
                    result.AddError($"{name} takes a share from 0 to 1, not \"{text}\"");
                }
                return value;
            },
        };
    }
}
