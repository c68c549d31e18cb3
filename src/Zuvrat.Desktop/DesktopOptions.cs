/*
 * Turns the command line into one immutable record that DesktopWindow reads while it runs.
 * AsksForHelp is a separate check that the caller makes itself, because Parse passes over the help
 * options like other arguments it does not know. Parse walks the list once and reports the first
 * malformed option through its error text, not by an exception.
 */
using System.Globalization;

namespace Zuvrat.Desktop;

/// <summary>The window program's own command-line options; other "--key value" pairs are left to the settings.</summary>
public sealed record DesktopOptions(string? ScreenshotPath, double ScreenshotAfterSeconds, bool Timing, bool Verbose = false, bool AutoPlay = false)
{
    /// <summary>True when the arguments ask for the usage text (it wins over every other option).</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args) => args.Any(a => a is "--help" or "-h");

    /// <summary>What --help prints.</summary>
    public const string Usage = """
        usage: zuvrat [options]

        Opens the game window on the first page (login, registration, offline play).

          --players N          seats 2, 3 or 4 offline players (stored for the next start; 4 when none was chosen)
          --via-loading        opens the offline table through the loading scene
          --WebsiteUrl URL     the game server (https; plain http only on a loopback address)
          --demo               shows the renderer's sample table instead of the game
          --screenshot FILE    saves what the window shows as a PNG and exits
          --after SECONDS      waits this long after the first frame before the screenshot (default 0)
          --timing             prints start-up, frame, processor and memory figures when the window closes
          --verbose            shows information lines on the console, not only warnings and errors
          --autoplay           opens the offline table, whose human seat plays by itself, match after match
          --help, -h           prints this text and exits

        Settings (server address, service ids) come from settings.json beside the program, then from
        settings.json in the data folder, then from ZUVRAT_<KEY> environment variables, then from
        --key value or --key=value options.
        """;

    /// <summary>Reads the options; a malformed one yields an error text instead.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        // Stays null on success; the caller has to look at it before using the returned record.
        error = null;
        string? shot = null;
        // Takes effect only together with a screenshot path, and counts from the first shown
        // frame.
        double after = 0;
        bool timing = false, verbose = false, autoPlay = false;
        for (int i = 0; i < args.Count; i++)
        {
            // Matches whole arguments, case included. There is no default branch, so "--players 4"
            // is passed over as two unknown arguments. When an option is repeated, the last value
            // stands.
            switch (args[i])
            {
                case "--screenshot":
                    // A following option is not taken as the file name: "--screenshot --timing" is
                    // an error. The break leaves only the switch; the check after it ends the
                    // loop.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file name"; break; }
                    // Moves past the value, so it is not examined as an option in the next round.
                    shot = args[++i];
                    break;
                case "--after":
                    // The invariant culture reads "2.5" alike under every system language, and the
                    // number style refuses group separators such as "1,000". A failed parse sets
                    // the value back to 0.
                    if (i + 1 >= args.Count
                        || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out after)
                        || after < 0 || after > 3600)
                    {
                        error = "--after needs a number of seconds from 0 to 3600";
                        break;
                    }
                    i++;
                    break;
                case "--timing":
                    timing = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--autoplay":
                    autoPlay = true;
                    break;
            }
            // Stops at the first mistake, so a later one cannot replace its message.
            if (error is not null) break;
        }
        // A record is returned after an error too, holding what was read so far: "--timing --after
        // x" gives Timing true, a delay of 0 and the error text.
        return new DesktopOptions(shot, after, timing, verbose, autoPlay);
    }
}
