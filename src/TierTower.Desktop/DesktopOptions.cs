/*
 * Turns the argument list into the settings that the window loop reads. TryParse walks the
 * arguments once, left to right, finds the value of each option that takes one, and passes name
 * and value to Set, which checks and stores it. The first mistake ends the parse with false and a
 * one-line error, leaving the options before it already stored. Paths and scene names are kept as
 * typed; whether they exist is not checked here.
 */
using System.Globalization;

namespace TierTower.Desktop;

/// <summary>The command line of the desktop app, parsed before any window opens.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Repeats rules that the parser enforces, such as the .png ending and the 60 frames a
    /// screenshot implies, so a change to either must be made in both.
    /// </summary>
    public const string HelpText =
        """
        Usage: TierTower.Desktop [options]

        Options:
          --data-dir DIR      keep saves, the game log and local leaderboards in DIR
                              (default: $TIERTOWER_DATA_DIR, a full path, else
                              $XDG_DATA_HOME/tiertower, else ~/.local/share/tiertower)
          --scene NAME        open the scene NAME instead of the start scene
          --screenshot FILE   after the last frame, write a PNG of the 540x960 canvas to FILE
                              (its name must end in .png) and exit; runs 60 frames unless
                              --frames says otherwise
          --frames N          run N frames with a fixed frame time of 1/60 s, then exit
          --window WxH        window size in pixels, e.g. 720x1280, instead of the one stored
                              when the window last closed
          --version           print the version and the commit it was built from, and exit
          --help              print this help and exit

        A scripted run (--frames or --screenshot) starts from the default preferences and
        keeps its data in a temporary directory that is removed at exit, unless --data-dir
        names one: it never reads or writes your own saves or settings.

        One copy of the game runs from one data directory: a second one started on it
        changes nothing there, says that the game is already running, and exits with 3.

        Exit codes: 0 done, 1 the app could not run, 2 bad command line or data directory,
        3 the game is already running from that data directory.
        """;

    public string? DataDir { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>
    /// Null when no screenshot was asked for. When set, it ends in .png and Frames is set too once
    /// TryParse has succeeded.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Null when not given; otherwise both sides lie between 100 and 16384.
    /// </summary>
    public (int Width, int Height)? Window { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>
    /// A scripted run (<c>--frames</c>, which <c>--screenshot</c> implies): frames run with a fixed frame
    /// time, so that it repeats exactly, and it keeps its files apart from the player's (see the help).
    /// </summary>
    public bool Scripted => Frames != null;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong, in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first equals sign, so "--data-dir=/a=b" gives the value "/a=b".
            // Requiring eq > 2 leaves "--=x" whole, to be reported as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the line still makes
                    // the whole parse fail.
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                case "--data-dir":
                case "--scene":
                case "--screenshot":
                case "--frames":
                case "--window":
                    if (inline == null)
                    {
                        // A following argument that starts with "--" counts as the next option,
                        // not as a value: "--scene --frames 5" fails on --scene. A value that
                        // really starts that way can be given as "--scene=--name".
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            error = "option " + arg + " needs a value";
                            return false;
                        }

                        // Advancing i consumes the value, so the loop does not read it again as an
                        // argument.
                        inline = args[++i];
                    }

                    if (!options.Set(arg, inline, out error))
                    {
                        return false;
                    }

                    break;
                default:
                    error = arg.StartsWith('-') ? "unknown option " + arg : "unexpected argument " + arg;
                    return false;
            }

            // The "or" patterns all belong to "arg is", so this catches "--help=x" but not
            // "--frames=5". "-h=x" never gets here: it is not split and fails as an unknown
            // option.
            if (inline != null && arg is "--help" or "-h" or "--version")
            {
                error = "option " + arg + " takes no value";
                return false;
            }
        }

        // Done after the loop so that the order of options does not matter: "--screenshot a.png
        // --frames 5" runs 5 frames either way round, and without --frames it runs 60.
        if (options.Screenshot != null && options.Frames == null)
        {
            options.Frames = 60;
        }

        return true;
    }

    /// <summary>
    /// Stores one checked value, overwriting an earlier one, so the last of a repeated option wins.
    /// </summary>
    private bool Set(string name, string value, out string error)
    {
        error = "";
        // Catches "--scene=" as well as an empty argument given as the value.
        if (value.Length == 0)
        {
            error = "option " + name + " needs a value";
            return false;
        }

        switch (name)
        {
            case "--data-dir":
                DataDir = value;
                return true;
            case "--scene":
                Scene = value;
                return true;
            case "--screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = "--screenshot writes a PNG: FILE must end in .png, not \"" + value + "\"";
                    return false;
                }

                Screenshot = value;
                return true;
            case "--frames":
                // NumberStyles.None accepts digits alone, so "+5", "-5" and " 5" are refused, as
                // is a number too big for an int.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                {
                    error = "--frames needs a whole number of at least 1, not \"" + value + "\"";
                    return false;
                }

                Frames = n;
                return true;
            // Stands for --window, the one remaining name TryParse passes on. A new option with a
            // value needs its own case here, or it would be parsed as a size.
            default:
                var parts = value.Split('x', 'X');
                // "720x1280" splits into 720 and 1280; "720" and "1x2x3" fail on the part count,
                // and "720x" on its empty second part.
                if (parts.Length != 2
                    || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                    || w < 100 || h < 100 || w > 16384 || h > 16384)
                {
                    error = "--window needs a size like 720x1280 (each side 100 to 16384), not \"" + value + "\"";
                    return false;
                }

                Window = (w, h);
                return true;
        }
    }
}
