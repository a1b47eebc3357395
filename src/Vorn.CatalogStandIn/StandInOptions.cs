using System.Globalization;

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

    /// <summary>
    /// Reads the command line: --port N, --latency MS, --jitter MS, --errors SHARE, --drops SHARE, --hostile SHARE,
    /// --empty-pages N, --wrong-cursors N, --slow-shard N, --slow-ms MS, --offline, --verbose. Arguments it does not know are left to the
    /// caller in <paramref name="rest"/>; a known option with a bad value throws <see cref="FormatException"/>.
    /// </summary>
    public static StandInOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var options = new StandInOptions();
        var faults = options.Faults;
        rest = [];
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--port":
                    options.Port = Int(args, ref i, 0, 65535);
                    break;
                case "--latency":
                    faults.LatencyMs = Int(args, ref i, 0, 600_000);
                    break;
                case "--jitter":
                    faults.JitterMs = Int(args, ref i, 0, 600_000);
                    break;
                case "--errors":
                    faults.ErrorShare = Share(args, ref i);
                    break;
                case "--drops":
                    faults.DropShare = Share(args, ref i);
                    break;
                case "--hostile":
                    faults.HostileShare = Share(args, ref i);
                    break;
                case "--empty-pages":
                    faults.EmptyListPages = Int(args, ref i, 0, int.MaxValue);
                    break;
                case "--wrong-cursors":
                    faults.WrongCursorPages = Int(args, ref i, 0, int.MaxValue);
                    break;
                case "--slow-shard":
                    faults.SlowShard = Int(args, ref i, 0, StandInHosts.ShardCount - 1);
                    break;
                case "--slow-ms":
                    faults.SlowShardDelayMs = Int(args, ref i, 0, 600_000);
                    break;
                case "--offline":
                    faults.Offline = true;
                    break;
                case "--verbose":
                    options.LogRequests = true;
                    break;
                default:
                    rest.Add(arg);
                    break;
            }
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new FormatException(args[i] + " needs a value");
        }
        return args[++i];
    }

    private static int Int(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new FormatException($"{name} takes a whole number from {min} to {max}, not \"{text}\"");
        }
        return value;
    }

    private static double Share(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || value > 1)
        {
            throw new FormatException($"{name} takes a share from 0 to 1, not \"{text}\"");
        }
        return value;
    }
}
