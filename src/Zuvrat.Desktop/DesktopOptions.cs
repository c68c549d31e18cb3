using System.Globalization;

namespace Zuvrat.Desktop;

/// <summary>The window program's own command-line options; other "--key value" pairs are left to the settings.</summary>
public sealed record DesktopOptions(string? ScreenshotPath, double ScreenshotAfterSeconds, bool Timing)
{
    /// <summary>Reads the options; a malformed one yields an error text instead.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        string? shot = null;
        double after = 0;
        bool timing = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file name"; break; }
                    shot = args[++i];
                    break;
                case "--after":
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
            }
            if (error is not null) break;
        }
        return new DesktopOptions(shot, after, timing);
    }
}
