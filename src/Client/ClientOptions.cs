/*
 * Turns the command line into a typed settings object, checking syntax and ranges but not whether
 * paths exist or servers answer. TryParse walks the arguments once from left to right, splits off
 * a value joined with "=", and lets a switch convert and store each option, with TakeValue
 * fetching values from either form. The first bad argument ends the parse with a message that
 * names the option. Setters are private, so callers only read the result, and where a property is
 * nullable, null means the option was not given.
 */
using System.Globalization;

namespace Client;

/// <summary>The client's command line, parsed. Every option is optional; see <see cref="Usage"/>.</summary>
internal sealed class ClientOptions
{
    /// <summary>
    /// Plain text that the parser does not read: a new option, a changed range or a changed default
    /// must be edited both here and in the code below.
    /// </summary>
    public const string Usage =
        "usage: Client [--headless] [--frames N] [--seconds S] [--screenshot FILE.png]\n" +
        "              [--content DIR] [--data DIR] [--server URL] [--width W] [--height H] [--fps N]\n" +
        "              [--step S] [--script-memory MB] [--pictures DIR] [--notch PX] [--touch-camera]\n" +
        "              [--scene-driver] [--release-build]\n" +
        "  --headless        run the frame loop without a window\n" +
        "  --frames N        stop after N frames\n" +
        "  --seconds S       stop after S seconds of real time\n" +
        "  --screenshot FILE write the last frame as PNG on exit\n" +
        "  --content DIR     the content folder (default: the embedded demo content)\n" +
        "  --data DIR        the writable data folder (default: a per-user folder)\n" +
        "  --server URL      the content server address\n" +
        "  --width/--height  window size in pixels (default 1280 x 720)\n" +
        "  --fps N           target frame rate (default: the display's rate; headless: 60)\n" +
        "  --step S          every frame advances game time by S seconds, whatever it took (repeatable runs)\n" +
        "  --script-memory MB  most memory the scripts may hold, in MiB (default 1024; 0: no limit)\n" +
        "  --pictures DIR    the folder the simulated image picker lists pictures from\n" +
        "  --notch PX        the notch inset the simulated device reports, in pixels (default 0)\n" +
        "  --touch-camera    the demo camera is the touch orbit rig (drag turns, pinch or wheel zooms)\n" +
        "  --scene-driver    the demo world alone, without the game shell: W, A, S, D or clicks walk, the overlay flies\n" +
        "  --release-build   run as a release build: no diagnostics bench, the statistics line off until scripts switch it on";

    /// <summary>
    /// The on/off options start false and can only be turned on; the command line has no form that
    /// turns one off.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before stopping, or null for no limit.</summary>
    public int? Frames { get; private set; }

    /// <summary>Real seconds to run before stopping, or null for no limit.</summary>
    public double? Seconds { get; private set; }

    /// <summary>
    /// The paths are stored exactly as typed, neither resolved nor checked here; null leaves the
    /// choice of a default to the reader of the property.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public string? ContentDir { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// When set, this is an absolute http or https address.
    /// </summary>
    public Uri? ServerUrl { get; private set; }
    /// <summary>
    /// The defaults live in these initialisers, so an absent option needs no handling in the
    /// parser. Unlike the nullable options, a reader cannot tell a default size from the same size
    /// typed by the user.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>Target frame rate, or null to follow the display.</summary>
    public int? TargetFps { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>The scripts' memory limit in MiB (0: none), or null for the default.</summary>
    public long? ScriptMemoryMiB { get; private set; }

    /// <summary>Game seconds every frame counts as (<see cref="Engine.Time.captureDeltaTime"/>), or null for real time.</summary>
    public float? Step { get; private set; }

    /// <summary>The simulated image picker's picture folder, or null for none.</summary>
    public string? PictureFolder { get; private set; }

    /// <summary>The notch inset of the simulated device in pixels.</summary>
    public int NotchInset { get; private set; }

    /// <summary>The demo camera is the touch orbit rig.</summary>
    public bool TouchCamera { get; private set; }

    /// <summary>Run as a release build (the engine's development-build flag off).</summary>
    public bool ReleaseBuild { get; private set; }

    /// <summary>The demo world runs alone under the scene driver, without the game shell.</summary>
    public bool SceneDriver { get; private set; }

    /// <summary>Parses <paramref name="args"/>; false with <paramref name="error"/> set on a bad command line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out ClientOptions options, out string error)
    {
        // Both out values are set before the loop, so the options object is never null. After a
        // failure it holds whatever was parsed before the bad argument, so use it only when the
        // result is true.
        options = new ClientOptions();
        error = "";
        // The index also moves inside TakeValue, which steps over a value given as a separate
        // argument. A repeated option simply overwrites the earlier one, so the last wins.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            // Only the first "=" splits, so a value may contain more of them: "--data=a=b" gives
            // the name "--data" and the value "a=b".
            int eq = arg.IndexOf('=');
            // Requiring a position above 2 means at least one character of name after the dashes;
            // "--=x" is left whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Names match exactly, including case. The sections of a switch share one scope, which
            // is why each parsed variable has its own name.
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--touch-camera":
                    options.TouchCamera = true;
                    break;
                case "--scene-driver":
                    options.SceneDriver = true;
                    break;
                case "--release-build":
                    options.ReleaseBuild = true;
                    break;
                case "-h":
                case "--help":
                    // Parsing goes on after a help request, so a bad argument later in the line
                    // still makes the parse fail.
                    options.ShowHelp = true;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string frames, out error))
                    {
                        return false;
                    }
                    // NumberStyles.None takes digits only, so signs, spaces and separators fail,
                    // as does a number too large for int. The culture is fixed so that the same
                    // line parses alike on every machine.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{frames}'";
                        return false;
                    }
                    options.Frames = n;
                    break;
                case "--seconds":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string seconds, out error))
                    {
                        return false;
                    }
                    // The decimal mark is always a point, and signs and exponents are refused, so
                    // "1.5" passes but "1e3" does not. Writing the test as !(s > 0) also rejects
                    // NaN, for which every such comparison is false; infinity needs its own test.
                    if (!double.TryParse(seconds, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s)
                        || !(s > 0) || double.IsInfinity(s))
                    {
                        error = $"--seconds needs a positive number, not '{seconds}'";
                        return false;
                    }
                    options.Seconds = s;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string shot, out error))
                    {
                        return false;
                    }
                    options.ScreenshotPath = shot;
                    break;
                case "--content":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string content, out error))
                    {
                        return false;
                    }
                    options.ContentDir = content;
                    break;
                case "--data":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string data, out error))
                    {
                        return false;
                    }
                    options.DataDir = data;
                    break;
                case "--server":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string server, out error))
                    {
                        return false;
                    }
                    // Being absolute is not enough: "localhost:8080" parses as an address whose
                    // scheme is "localhost", and only the scheme test turns it away.
                    if (!Uri.TryCreate(server, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--server needs an http or https address, not '{server}'";
                        return false;
                    }
                    options.ServerUrl = uri;
                    break;
                // These three share one range check; arg, already stripped of any "=value", then
                // tells which property to set and names the option in the message.
                case "--width":
                case "--height":
                case "--fps":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string number, out error))
                    {
                        return false;
                    }
                    if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1 || value > 16384)
                    {
                        error = $"{arg} needs a whole number from 1 to 16384, not '{number}'";
                        return false;
                    }
                    if (arg == "--width")
                    {
                        options.Width = value;
                    }
                    else if (arg == "--height")
                    {
                        options.Height = value;
                    }
                    else
                    {
                        // Only "--fps" can reach this branch; another label added to this group
                        // would need its own test above.
                        options.TargetFps = value;
                    }
                    break;
                case "--step":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string step, out error))
                    {
                        return false;
                    }
                    // The range is tested in its positive form and then negated so that NaN fails
                    // too. Zero is refused along with everything else under 0.0001.
                    if (!float.TryParse(step, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float stepSeconds) || !(stepSeconds >= 0.0001f && stepSeconds <= 1f))
                    {
                        error = $"--step needs a number of seconds from 0.0001 to 1, not '{step}'";
                        return false;
                    }
                    options.Step = stepSeconds;
                    break;
                case "--script-memory":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string memory, out error))
                    {
                        return false;
                    }
                    // The lower bound needs no test because a minus sign already fails to parse.
                    // The upper bound, 1L << 20, is the 1048576 in the message; 0 passes and stays
                    // distinct from null, which means the option was absent.
                    if (!long.TryParse(memory, NumberStyles.None, CultureInfo.InvariantCulture, out long mib) || mib > 1L << 20)
                    {
                        error = $"--script-memory needs a whole number of MiB from 0 to 1048576, not '{memory}'";
                        return false;
                    }
                    options.ScriptMemoryMiB = mib;
                    break;
                case "--pictures":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string pictures, out error))
                    {
                        return false;
                    }
                    options.PictureFolder = pictures;
                    break;
                case "--notch":
                    if (!TakeValue(args, ref i, arg, inlineValue, out string notch, out error))
                    {
                        return false;
                    }
                    // As with the memory limit, digits-only parsing rules out negatives, leaving
                    // just the upper bound to check; 0 is valid.
                    if (!int.TryParse(notch, NumberStyles.None, CultureInfo.InvariantCulture, out int inset) || inset > 4096)
                    {
                        error = $"--notch needs a whole number of pixels from 0 to 4096, not '{notch}'";
                        return false;
                    }
                    options.NotchInset = inset;
                    break;
                default:
                    // Quotes the argument as typed, including any "=value" part that was cut from
                    // arg. The index has not moved, since no value was taken.
                    error = $"unknown option '{args[i]}'";
                    return false;
            }
            // Runs after the switch, so the flag is already set when "--headless=1" is refused;
            // the false result is what tells the caller to discard it. The "or" patterns all
            // belong to "arg is", so the null test covers the whole list. A new flag without a
            // value must be added here, or its "=value" would be silently ignored.
            if (inlineValue != null && arg is "--headless" or "--help" or "--touch-camera" or "--scene-driver" or "--release-build")
            {
                error = $"{arg} takes no value";
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Fetches the value of the option at index i, preferring the "=" form. On success i stands on
    /// the last argument used, so the loop's own increment moves to the next option; on failure
    /// error is set and the caller returns at once.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string error)
    {
        error = "";
        // Tested against null, not for emptiness: "--frames=" carries an empty inline value and
        // must fail below instead of taking the next argument.
        if (inlineValue != null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // A following argument that starts with two dashes counts as the next option, so
            // "--data --headless" reports a missing value. A value that really starts that way
            // must use the "=" form. A single dash is accepted here, so "--frames -5" gets as far
            // as the number check and fails there.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        // Covers both forms: an empty text after "=" and an empty separate argument, such as a
        // quoted empty string from a shell.
        if (value.Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        return true;
    }
}
