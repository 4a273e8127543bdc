/*
 * Turns the argument list into one immutable record, or into one message at the first problem
 * found. Parse walks the arguments left to right and replaces the record with a changed copy for
 * each option it accepts. Rules that tie two options together are checked only after the loop, so
 * options may come in any order. Program acts on the help, desktop-entry and font options;
 * DesktopLauncher and ServerChoice read the rest, mostly taking null as "not given, use the
 * default".
 */
using System.Globalization;
using Tallowick.Engine.MonoGame;

namespace Tallowick.Desktop;

/// <summary>The command line of the game, parsed. <see cref="Parse"/> never throws on bad input.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// The usage text repeats this number as plain text, so a change here has to be made there too.
    /// </summary>
    public const int DefaultFrames = 30;

    public const string Usage = """
        Usage: Tallowick [options]

          --data-dir DIR          keep the game's data in DIR
                                  (default: $XDG_DATA_HOME/tallowick or ~/.local/share/tallowick)
          --screenshot FILE       draw some frames, save a PNG of the window to FILE, then exit
          --frames N              with --screenshot: frames to draw first (default 30)
          --input STEPS           with --screenshot: clicks, drags, wheel turns and keys to play first,
                                  at window pixels, steps separated by ";", frames counted after loading:
                                  "FRAME click X,Y [BUTTON]", "FRAME drag X1,Y1 X2,Y2 [FRAMES] [BUTTON]",
                                  "FRAME wheel X,Y NOTCHES", "FRAME key NAME", "FRAME type TEXT";
                                  BUTTON is left (the default), right or middle
          --scene NAME            start in scene NAME instead of the first scene
          --font FILE             draw text with this TrueType font
                                  (else $TALLOWICK_FONT, else the system's sans-serif)
          --report-first-frame    print the milliseconds from start to the first drawn frame, then exit
          --report-ready-frame    print the milliseconds from start to the first drawn frame of the work
                                  scene (or, on a first start, the terms agreement), then exit
          --write-desktop-entry DIR  write the game's icon and a .desktop entry starting DIR's build, then exit
          --server URL            play on the game server at URL (https://…), and keep it for later starts;
                                  "--server local" goes back to the server built into the game
          --server-cert SHA256    with --server: trust exactly the certificate with this SHA-256 fingerprint
                                  (a self-signed standalone server prints it); else the system's checks
          --help                  print this help and exit
        """;

    /// <summary>
    /// Null makes the launcher use DataFolder.DefaultPath().
    /// </summary>
    public string? DataDir { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// At least 1 when it comes from Parse, and larger than the last input step's frame if there is
    /// a script.
    /// </summary>
    public int Frames { get; init; } = DefaultFrames;

    /// <summary>
    /// Null means GameSetup.FirstSceneName. The name isn't checked here, because scenes are
    /// registered later; the launcher ends with exit code 2 if it is unknown.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>Input played before the screenshot is taken.</summary>
    public InputScript? Input { get; init; }

    public string? FontPath { get; init; }

    public bool ReportFirstFrame { get; init; }

    /// <summary>Print the time to the first frame in which the player can act, then exit.</summary>
    public bool ReportReadyFrame { get; init; }

    /// <summary>Write the icon and the desktop entry for the build in this folder instead of playing.</summary>
    public string? DesktopEntryDir { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The server root to use and keep; <see cref="LocalServer"/> to go back to the embedded one.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>The pinned certificate fingerprint for <see cref="ServerUrl"/>, normalised to 64 hex digits.</summary>
    public string? ServerCertSha256 { get; init; }

    /// <summary>The <c>--server</c> value that means the server built into the game.</summary>
    public const string LocalServer = "local";

    /// <summary>Parses the arguments; on failure returns null options and a message for the player.</summary>
    public static (CommandLineOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        // Frames holds 30 whether or not it was typed, so this flag is what lets "--frames 30"
        // without --screenshot be refused.
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // The name needs at least one character after the dashes, so "--=x" is left whole and
            // ends as an unknown option. The split is at the first "=" only: "--scene=a=b" gives
            // the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                // Accept --name=value as well as --name value.
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // "--help=" is refused as well, since its value is empty but not null.
                    if (value != null)
                    {
                        return (null, $"{arg} takes no value.");
                    }

                    // Parsing goes on after this, so a bad argument further along still gives an
                    // error instead of the help.
                    o = o with { ShowHelp = true };
                    break;
                case "--report-first-frame":
                    if (value != null)
                    {
                        return (null, $"{arg} takes no value.");
                    }

                    o = o with { ReportFirstFrame = true };
                    break;
                case "--report-ready-frame":
                    if (value != null)
                    {
                        return (null, $"{arg} takes no value.");
                    }

                    o = o with { ReportReadyFrame = true };
                    break;
                // Options with a value share this case, which fetches the value once; the inner
                // switch then stores it.
                case "--data-dir" or "--screenshot" or "--frames" or "--scene" or "--font" or "--write-desktop-entry" or "--input" or "--server" or "--server-cert":
                    if (value == null)
                    {
                        // A next argument starting with "--" counts as a missing value, so
                        // "--scene --frames 5" complains about --scene. A value that really starts
                        // that way has to be written as "--scene=--x".
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            return (null, $"{arg} needs a value.");
                        }

                        // Moves the loop past the value, which would otherwise be read as the next
                        // option.
                        value = args[++i];
                    }

                    // Catches "--scene=" and an empty quoted argument, so the options tested for
                    // null later don't hold empty text.
                    if (value.Length == 0)
                    {
                        return (null, $"{arg} needs a value.");
                    }

                    switch (arg)
                    {
                        case "--data-dir":
                            o = o with { DataDir = value };
                            break;
                        case "--screenshot":
                            o = o with { ScreenshotPath = value };
                            break;
                        case "--scene":
                            o = o with { Scene = value };
                            break;
                        case "--font":
                            o = o with { FontPath = value };
                            break;
                        case "--input":
                            var (script, error) = InputScript.Parse(value);
                            // A null script signals failure, and the script parser's own message
                            // goes to the player unchanged.
                            if (script == null)
                            {
                                return (null, error);
                            }

                            o = o with { Input = script };
                            break;
                        case "--write-desktop-entry":
                            o = o with { DesktopEntryDir = value };
                            break;
                        case "--server":
                            // "local" must match exactly, in lower case. Uri gives its scheme in
                            // lower case, so "HTTPS" passes too; plain http and relative addresses
                            // are refused.
                            if (value != LocalServer && (!Uri.TryCreate(value, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttps))
                            {
                                return (null, $"--server needs an https:// address or \"{LocalServer}\", not \"{value}\".");
                            }

                            o = o with { ServerUrl = value };
                            break;
                        case "--server-cert":
                            // Null means the text is no fingerprint. The normalised form is
                            // stored, not what was typed.
                            if (Tallowick.Engine.Services.ServerConnection.NormalizeFingerprint(value) is not { } pin)
                            {
                                return (null, $"--server-cert needs a SHA-256 fingerprint of 64 hexadecimal digits, not \"{value}\".");
                            }

                            o = o with { ServerCertSha256 = pin };
                            break;
                        // This is --frames, the one name in the outer list without a case of its
                        // own. A new option with a value needs a case above, or its value would be
                        // read as a frame count.
                        default:
                            // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" fail,
                            // as does a number too big for an int. "0" parses but is stopped by
                            // the range test.
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                            {
                                return (null, $"--frames needs a whole number of at least 1, not \"{value}\".");
                            }

                            o = o with { Frames = frames };
                            framesGiven = true;
                            break;
                    }

                    break;
                default:
                    // Quotes the argument as typed, including any "=value" already cut from arg.
                    return (null, $"Unknown option \"{args[i]}\".");
            }
        }

        // The address must be on the same command line; one kept from an earlier start doesn't
        // count.
        if (o.ServerCertSha256 != null && (o.ServerUrl == null || o.ServerUrl == LocalServer))
        {
            return (null, "--server-cert goes with --server URL.");
        }

        if (framesGiven && o.ScreenshotPath == null)
        {
            return (null, "--frames only goes with --screenshot.");
        }

        if (o.Input != null && o.ScreenshotPath == null)
        {
            return (null, "--input only goes with --screenshot.");
        }

        // The last step must fall before the final frame count: with the default 30, a step at
        // frame 29 passes and one at 30 is refused.
        if (o.Input != null && o.Input.LastFrame >= o.Frames)
        {
            return (null, $"--frames ({o.Frames}) must come after the last input step's frame ({o.Input.LastFrame}).");
        }

        // When an option is repeated, the last one wins: "--frames 5 --frames 9" gives 9.
        return (o, null);
    }
}
