/*
 * Turns the argument list into an immutable record of settings, or into null with a message for
 * the user. Parse walks the arguments once from left to right and folds each option into a new
 * copy of the record, so settings that are not named keep their defaults. Wrong input at any step
 * raises a FormatException, which Parse catches and returns as the message. Program.Main prints
 * that message with the usage text and exits with 2; otherwise Run applies the settings.
 */
using System.Globalization;

namespace Zanthel.Desktop;

/// <summary>The command line of <c>zanthel</c>.</summary>
public sealed record ProgramOptions
{
    /// <summary>
    /// Written by hand, so a changed option or default has to be changed here too, as with 1280x720
    /// and the Width and Height initializers.
    /// </summary>
    public const string Usage = """
        usage: zanthel [--content DIR] [--data DIR] [--size WxH] [--headless] [--frames N] [--unpaced] [--frame-time S] [--screenshot FILE] [--diagnostics] [--lua DIR]
          --content DIR      the packaged content folder (default: "content" beside the program)
          --data DIR         the persistent data folder (default: "data" beside the program)
          --size WxH         window size in pixels (default 1280x720)
          --headless         no window and no sound device
          --frames N         stop after N frames
          --unpaced          run frames back to back instead of keeping to Application.TargetFrameRate
          --frame-time S     each frame moves game time on by S seconds, whatever the real time taken
                             (runs and screenshots that come out the same on a slow or busy machine)
          --screenshot FILE  save the last frame as a PNG file (needs a window)
          --diagnostics      open the diagnostics bench at start (development builds)
          --lua DIR          the Lua source folder whose changed files F5 (hot reload) and F6 (quick
                             restart) hand to the scripts (default: "Game/Lua" beside the program)
        """;

    /// <summary>
    /// Null leaves Application.PackagedContentPath as it is. The text is kept as typed; Run checks
    /// that the folder exists.
    /// </summary>
    public string? ContentFolder { get; init; }
    public string? DataFolder { get; init; }
    /// <summary>
    /// Used without a window too: a headless run passes both sizes to Screen.SetSize.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no limit; a set value is at least 1, and with 1 the first frame is already the
    /// last.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>Runs frames back to back (for tests and measurements) instead of keeping to the target frame rate.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Seconds of game time each frame moves on by, instead of the real time it took; none: real time.</summary>
    public double? FrameTime { get; init; }
    public string? Screenshot { get; init; }
    public string? LuaSourceFolder { get; init; }
    /// <summary>
    /// Main looks at this only after the whole line has parsed, so a wrong option beside --help
    /// still gives the error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Opens the diagnostics bench at start, by pressing its hot key in the first frame.</summary>
    public bool Diagnostics { get; init; }

    /// <summary>Reads the options; null with a message for the user when they are wrong.</summary>
    public static ProgramOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new ProgramOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index onto the value, so the loop's increment then steps past
            // it: for "--frames 10 --headless", i goes from 0 to 1 here and the next pass starts
            // at 2.
            string Value()
            {
                // "--data --headless" is reported as a missing value instead of naming a folder
                // "--headless"; a value with a single dash is accepted.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                // Names match exactly, case included, and a repeated option overwrites the earlier
                // one.
                switch (a)
                {
                    case "--content":
                        o = o with { ContentFolder = Value() };
                        break;
                    case "--data":
                        o = o with { DataFolder = Value() };
                        break;
                    case "--size":
                        var (w, h) = ParseSize(Value());
                        o = o with { Width = w, Height = h };
                        break;
                    case "--headless":
                        o = o with { Headless = true };
                        break;
                    case "--frames":
                        var text = Value();
                        // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as
                        // does a number too large for an int; "0" parses but is below 1.
                        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            throw new FormatException($"--frames takes a whole number of at least 1, not '{text}'");
                        o = o with { Frames = n };
                        break;
                    case "--unpaced":
                        o = o with { Unpaced = true };
                        break;
                    case "--frame-time":
                        var step = Value();
                        // The invariant culture reads "0.02" alike on every machine; signs and
                        // exponents such as "1e-2" are refused.
                        if (!double.TryParse(step, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || seconds is <= 0 or > 1)
                            throw new FormatException($"--frame-time takes seconds above 0 and at most 1, not '{step}'");
                        o = o with { FrameTime = seconds };
                        break;
                    case "--screenshot":
                        o = o with { Screenshot = Value() };
                        break;
                    case "--diagnostics":
                        o = o with { Diagnostics = true };
                        break;
                    case "--lua":
                        o = o with { LuaSourceFolder = Value() };
                        break;
                    case "--help" or "-h":
                        o = o with { Help = true };
                        break;
                    default:
                        throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot go with --headless";
            return null;
        }
        return o;
    }

    private static (int, int) ParseSize(string text)
    {
        // "800X600" gives (800, 600); "800" gives one part and "1x2x3" three, so both fail, and
        // "800x" fails on its empty second part.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new FormatException($"--size takes WIDTHxHEIGHT, each 64 to 16384 pixels, not '{text}'");
    }
}
