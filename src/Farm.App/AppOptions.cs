/*
 * Turns the command-line words into one immutable settings record, and answers two questions about
 * the environment: whether a window can open, and which language the locale asks for. Parse starts
 * from the defaults and folds each argument into a new copy of the record, passing values with
 * their own syntax to small helpers that return a checked value or throw UsageException. The first
 * bad argument therefore ends parsing, and no half-filled record comes back. NoDisplay and
 * SystemLanguage stand apart from the record and take the variable lookup as a delegate.
 */
using System.Globalization;

namespace Farm.App;

/// <summary>The command line, parsed. A bad argument is a <see cref="UsageException"/>.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse or to the limits its helpers check, so a new
    /// option or a changed range has to be edited in both places.
    /// </summary>
    public const string Usage = """
        usage: farm [options]
          --data-dir DIR          where the farm is saved (default: $FARM_DATA_DIR, else
                                  $XDG_DATA_HOME/farm, else ~/.local/share/farm)
          --lang en|vi            the game's language (default: from LC_ALL, LC_MESSAGES, LANG)
          --now YYYY-MM-DDTHH:MM:SS
                                  start the device clock at this local time; it runs on from there
          --frames N              close normally after N simulation steps (60 a second)
          --screenshot FILE       write the last frame as PNG when closing
          --inspect FILE          keep FILE up to date with a JSON list of what is on screen
          --click NAME@STEP       press and release on the named object (or at the window
                                  point X,Y) at that simulation step (repeatable; for
                                  scripted runs and screenshots)
          --drag A>B[>C...]@STEP  press on A at that step, glide over B (C, ...), release
          --scene NAME            open this scene first instead of the start screen
                                  (Start, GamePlay, Thank, IsoDemo)
          --size WxH              window size in pixels (default 1280x720)
          --fullscreen            start in full screen (F11 toggles)
          --unthrottled           step as fast as the machine can (drawing 30 frames a
                                  second), every clock following the steps instead of the
                                  wall (for tests and scripted runs)
          --verbose               also log the game's lines for its developers
          --help                  show this text
        """;

    /// <summary>
    /// Null means the option was not given. Parse refuses an empty value for this, Screenshot and
    /// Inspect, so code that gets a non-null string from it has at least one character.
    /// </summary>
    public string? DataDir { get; init; }
    public string? Language { get; init; }
    public DateTime? Now { get; init; }
    /// <summary>
    /// Zero means no limit was given, since Parse accepts only 1 and up.
    /// </summary>
    public long Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Inspect { get; init; }
    /// <summary>Scripted gestures: the step they start at and the objects they pass over (one for a click).</summary>
    public IReadOnlyList<(long step, string[] over)> Gestures { get; init; } = Array.Empty<(long, string[])>();
    /// <summary>The scene to open first; the start screen when unset.</summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Parse keeps the width within 320 to 16384 and the height within 200 to 16384; the properties
    /// themselves check nothing, so a record built by hand can hold other sizes.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Step without waiting for real time; the real-time and device clocks follow the steps.</summary>
    public bool Unthrottled { get; init; }
    public bool Help { get; init; }
    public bool Verbose { get; init; }

    /// <summary>
    /// Reads left to right. When an option is repeated the later value replaces the earlier one,
    /// except that gestures add up in the order given. Seeing --help does not stop the loop, so
    /// "--help --bogus" still throws.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next word by advancing the loop's own index, so the loop does not read it
            // again as an option. Afterwards args[i] is that value, which the switch arms below
            // rely on for results and messages, while arg still names the option. A word that
            // looks like an option is taken too: "--lang --help" complains about the language
            // "--help".
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException($"{arg} needs a value");
                return args[++i];
            }
            // An arm may call Value() only once, because a second call would swallow the following
            // argument; that is why the arms reread args[i]. NumberStyles.None admits digits
            // alone, so "--frames -5" and "--frames 1,000" fail to parse, and "--frames 0" parses
            // but fails the n > 0 test. A gesture goes into a new array, leaving the previous
            // record's list as it was.
            o = arg switch
            {
                "--help" or "-h" => o with { Help = true },
                "--data-dir" => o with { DataDir = NotEmpty(arg, Value()) },
                "--lang" => o with { Language = Value() is "en" or "vi" ? args[i] : throw new UsageException($"--lang must be en or vi, not \"{args[i]}\"") },
                "--now" => o with { Now = ParseNow(Value()) },
                "--frames" => o with { Frames = long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new UsageException($"--frames needs a positive whole number, not \"{args[i]}\"") },
                "--screenshot" => o with { Screenshot = FileName(arg, Value()) },
                "--inspect" => o with { Inspect = FileName(arg, Value()) },
                "--click" => o with { Gestures = o.Gestures.Append(ParseGesture(arg, Value(), 1)).ToArray() },
                "--drag" => o with { Gestures = o.Gestures.Append(ParseGesture(arg, Value(), 2)).ToArray() },
                "--scene" => o with { Scene = Farm.Game.FarmGame.SceneNames.Contains(Value()) ? args[i] : throw new UsageException($"--scene must be one of {string.Join(", ", Farm.Game.FarmGame.SceneNames)}, not \"{args[i]}\"") },
                "--size" => ParseSize(o, Value()),
                "--fullscreen" => o with { Fullscreen = true },
                "--unthrottled" => o with { Unthrottled = true },
                "--verbose" => o with { Verbose = true },
                _ => throw new UsageException($"unknown argument \"{arg}\""),
            };
        }
        return o;
    }

    /// <summary>A file the app writes: a folder of that name would only fail once the game closes.</summary>
    private static string FileName(string arg, string value)
    {
        // Needed for its exception only: an empty string is neither an existing folder nor ends in
        // a slash, so it would pass the test below.
        NotEmpty(arg, value);
        // The slash tests catch a folder that does not exist yet: "shots/" is refused even when
        // Directory.Exists says no.
        if (Directory.Exists(value) || value.EndsWith('/') || value.EndsWith(Path.DirectorySeparatorChar))
            throw new UsageException($"{arg} needs a file name, not the folder \"{value}\"");
        return value;
    }

    /// <summary>
    /// Why no window can be opened here, or null when one can: on Linux with neither an X nor
    /// a Wayland display, unless SDL was asked for a driver that needs none (offscreen).
    /// Without this the game runs invisibly, holding the farm's lock.
    /// </summary>
    public static string? NoDisplay(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var driver = env("SDL_VIDEODRIVER");
        // A driver named other than x11 or wayland is taken to need no display. Those two, or an
        // empty or missing name, still depend on the display variables tested next.
        if (!string.IsNullOrEmpty(driver) && driver is not ("x11" or "wayland")) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set): " +
               "start the farm from a desktop session, or set SDL_VIDEODRIVER=offscreen to run it without a window";
    }

    private static string NotEmpty(string arg, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{arg} needs a value");

    /// <summary>
    /// The pattern must match in full, so a date alone, a fraction of a second or a zone suffix is
    /// refused. SpecifyKind only labels the result as local and shifts nothing: 08:30 stays 08:30.
    /// </summary>
    private static DateTime ParseNow(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? DateTime.SpecifyKind(t, DateTimeKind.Local)
            : throw new UsageException($"--now must look like 2025-06-01T08:30:00, not \"{text}\"");

    /// <summary>
    /// With minObjects 1 the text must name exactly one object; with 2 it must name two or more.
    /// </summary>
    private static (long, string[]) ParseGesture(string arg, string text, int minObjects)
    {
        // Splitting at the last @ lets a name contain one itself. "hat0>dat1>dat2@420" gives step
        // 420 and three names; with no @, or with nothing before it, the list stays empty and the
        // text is refused.
        var at = text.LastIndexOf('@');
        var over = at > 0 ? text[..at].Split('>') : Array.Empty<string>();
        if (at > 0 && long.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var step) && step > 0
            && over.Length >= minObjects && (minObjects > 1 || over.Length == 1) && over.All(n => n.Length > 0))
            return (step, over);
        var example = minObjects == 1 ? "btnShop@400" : "hat0>dat1>dat2@420";
        throw new UsageException($"{arg} must look like {example}, not \"{text}\"");
    }

    private static AppOptions ParseSize(AppOptions o, string text)
    {
        var parts = text.Split('x', 'X');
        // Exactly two digit-only parts are required, so "1280x720x2" and "-1280x720" both fall
        // through to the error.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
            return o with { Width = w, Height = h };
        throw new UsageException($"--size must look like 1280x720 (at least 320x200), not \"{text}\"");
    }

    /// <summary>Vietnamese when the locale says so, English otherwise; the first variable that is set wins, as in POSIX.</summary>
    public static string SystemLanguage(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            // An empty variable counts as unset. The first one with text decides even when it is
            // not Vietnamese: LC_ALL=C with LANG=vi_VN.UTF-8 gives "en".
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("vi", StringComparison.OrdinalIgnoreCase) ? "vi" : "en";
        }
        return "en";
    }
}

/// <summary>
/// A type of its own lets a caller tell a mistake in the arguments from other failures.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
