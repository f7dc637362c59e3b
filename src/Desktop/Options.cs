/*
 * Turns the command line into one object of settings, or refuses it with a FormatException that
 * says what was wrong. Parse walks the arguments from left to right, and its local functions share
 * the loop's index with it, so reading a value also steps over it. A rule about one option is
 * checked in that option's case; rules about two options together wait until the loop has ended,
 * so they hold whichever came first. The setters are private, so code outside the class can read
 * the result but not assign to it.
 */
using System.Globalization;
using Duvaro.Tesk.Objects;

namespace Tesk.Desktop;

/// <summary>The command line of the game.</summary>
public sealed class Options
{
    /// <summary>
    /// The steps come from the script parser's own help, so they are not listed twice. The
    /// placeholder stands two spaces in, which indents the first step; the inner Replace gives the
    /// following lines the same two spaces, and TrimEnd drops what a final line break would leave.
    /// </summary>
    public static string Usage => UsageText.Replace("{STEPS}", Duvaro.Tesk.Automation.AutoplayScript.Help.Replace("\n", "\n  ").TrimEnd());

    /// <summary>
    /// Written by hand: an option, range or default changed in Parse has to be changed here too.
    /// The indentation of the closing quotes is taken off every line, so moving them shifts the
    /// whole text.
    /// </summary>
    private const string UsageText = """
        Usage: pellwick [options]

          --data-dir DIR        keep the player's data in DIR (default: $XDG_DATA_HOME/pellwick; with --autoplay or
                                --bench, a fresh temporary folder, named in the log)
          --lang XX             pretend the system language is XX (en, pl, es, it, de, fr, ...)
          --size WxH            window size in pixels, e.g. 1080x2340 (default: 9:16 fitted to the display)
          --fullscreen          fill the display
          --window WxH|max      once the window is up, resize it to WxH or maximise it (the game keeps its --size layout)
          --safe-area-top PX    pretend a top cut-out of PX pixels
          --screenshot FILE     save the window as PNG after --after-ms of running, then quit
          --after-ms N          milliseconds of running before the screenshot (default 3000)
          --scene NAME          start in the named scene instead of the logo (for tests)
          --stage NAME          once the menu is up, go to a stage: Options, Game, PauseMenu, LearningMode, LearningModeParts
          --quit-dialog         once the menu is up, open the quit dialog
          --overlay NAME        once the menu is up, open a screen over it: achievements, leaderboards, progress or progress:ID
          --kind KIND           the game --stage Game starts: countries (default), capitals, shapes, or a learning
                                session of part 1: learning-countries, learning-capitals, learning-shapes, or
                                today's challenge: daily
          --play MOVES          in that game, once each card rests: r right answer, w wrong answer, p pull the card
                                down; after the last card a plays again, m goes to the main menu, v reviews the
                                mistakes
          --frame-ms N          advance the clock N ms every frame whatever the real time (for repeatable screenshots)
          --seed N              seed the game's random draws with N, to replay a run (default: from the clock, logged)
          --autoplay SCRIPT     once the menu is up, play the steps of SCRIPT through the input layer, then quit
                                (exit code 1 when a step fails; see "Autoplay steps" below); without --data-dir
                                it plays in a fresh temporary folder, never in the player's own data
          --bench               play the autoplay script (default countries:196:right) with vsync off and print
                                one JSON line of speed and memory figures when it ends; with --scene, run
                                that scene for 600 frames and print its frame and memory figures; without
                                --data-dir it plays in a fresh temporary folder
          --export FILE         write the player's progress (settings, high scores, learning parts, achievements,
                                leaderboards, the answer record) to FILE as one JSON file, then exit
          --import FILE         check FILE whole, keep the current data in a time-stamped folder, replace it, exit
          --version             print the version and exit
          --help                show this text

        Autoplay steps, separated by commas (for example countries:196:right,capitals:30:mixed,menu):
          {STEPS}
        For tests, --frame-ms 50 shortens every real-time wait of the game (the clock moves 50 ms a frame, the
        largest step of the card's animation) without skipping any step of the question cycle.

        Exit codes: 0 done, 1 the game cannot run (no display, already running on the data folder, damaged
        content, an unexpected error; the reason is on stderr and in pellwick.log), 2 a bad command line.
        """;

    public string? DataDir { get; private set; }
    public string? Lang { get; private set; }
    /// <summary>
    /// Null when the option was not given, which leaves the choice of a size to the reader of this
    /// object.
    /// </summary>
    public (int W, int H)? Size { get; private set; }
    public bool Fullscreen { get; private set; }

    /// <summary>The size <see cref="Window"/> stands for when the window is to be maximised.</summary>
    public static readonly (int W, int H) Maximized = (0, 0);

    /// <summary>
    /// Three cases: null when not given, (0, 0) for "max", otherwise a real size. The two cannot be
    /// confused, because ParseSize is called here with a minimum of 100 and so never returns a
    /// zero.
    /// </summary>
    public (int W, int H)? Window { get; private set; }
    public int SafeAreaTop { get; private set; }
    public string? Screenshot { get; private set; }
    public int AfterMs { get; private set; } = 3000;
    public string? Scene { get; private set; }
    public bool Bench { get; private set; }
    /// <summary>
    /// Set by --autoplay, and also by --bench when neither a script nor a scene is given, so a
    /// value here does not prove that the player typed a script.
    /// </summary>
    public Duvaro.Tesk.Automation.AutoplayScript? Autoplay { get; private set; }

    /// <summary>What the benchmark plays when no script is given: the whole flags game.</summary>
    public const string BenchScript = "countries:196:right";
    public string? Stage { get; private set; }
    public bool QuitDialog { get; private set; }
    public string? Overlay { get; private set; }

    /// <summary>
    /// The prefix is 9 characters long, so a total of 10 to 17 leaves 1 to 8 for the ID:
    /// "progress:PL" has 11 and "progress:PL+DE" has 14. Only capitals A to Z and the plus sign
    /// pass; whether such a country exists is not looked up here.
    /// </summary>
    private static bool IsProgressCard(string overlay) =>
        overlay.StartsWith("progress:", StringComparison.Ordinal) && overlay.Length is > 9 and <= 17 && overlay[9..].All(c => char.IsAsciiLetterUpper(c) || c == '+');
    public int? FrameMs { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>
    /// Null means not given. Zero could not mark that, since 0 is itself an accepted seed.
    /// </summary>
    public int? Seed { get; private set; }
    public GameMode Kind { get; private set; } = GameMode.Countries;
    public string? Play { get; private set; }

    /// <summary>Write the player's progress to this file and exit.</summary>
    public string? Export { get; private set; }

    /// <summary>Replace the player's progress with this file's and exit.</summary>
    public string? Import { get; private set; }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a one-line message on a bad one.</summary>
    public static readonly string[] Stages = Duvaro.Tesk.Automation.Routes.Stages;

    /// <summary>
    /// Stops at the first bad argument by throwing, so a caller never gets a half-read object. An
    /// option given twice keeps its last value. --help and --version only set a flag and reading
    /// goes on, so a bad argument after them is still refused.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's index on to the value, so that the loop does not read it again as
            // an option. Call it once for an option: a second call would take the next argument as
            // well.
            string Value()
            {
                // A following option is not swallowed as a value: "--lang --bench" fails here
                // instead of setting a language. An empty argument does pass, which is why several
                // cases test for one themselves.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            string FileValue()
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v))
                    throw new FormatException($"{a} needs a file name, not an empty text");
                return v;
            }
            // Both bounds are included. The message names them, so it stays right for whatever
            // range the caller passes.
            int Number(int min, int max)
            {
                var v = Value();
                // NumberStyles.None takes digits alone, so "-5", "+5", " 5" and "1,000" are
                // refused. A number too large for an int makes TryParse return false and ends in
                // the same message.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"{a} takes a whole number from {min} to {max}, not \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--data-dir":
                    var dir = Value();
                    // An empty value would quietly fall back to the default folder, the player's own data.
                    if (string.IsNullOrWhiteSpace(dir))
                        throw new FormatException("--data-dir needs a folder, not an empty text");
                    // The runtime reads bytes that are no UTF-8 as U+FFFD, which names another folder than the one meant.
                    if (dir.Contains('\uFFFD', StringComparison.Ordinal))
                        throw new FormatException("--data-dir takes a folder name in UTF-8; \"" + dir + "\" holds bytes that are not, and would name another folder");
                    o.DataDir = dir;
                    break;
                case "--lang":
                    var lang = Value();
                    // Counts only a lower bound of two and allows only ASCII letters, so "pl-PL"
                    // is refused for its hyphen. The code is then stored in lower case: "PL"
                    // becomes "pl".
                    if (lang.Length < 2 || !lang.All(char.IsAsciiLetter))
                        throw new FormatException($"--lang takes a two-letter language code, not \"{lang}\"");
                    o.Lang = lang.ToLowerInvariant();
                    break;
                case "--size": o.Size = ParseSize(Value()); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--window":
                    var window = Value();
                    try
                    {
                        // "max" is matched exactly, in lower case. The minimum of 100 replaces the
                        // game's own smallest size, because this resizes only the window and the
                        // layout keeps its --size.
                        o.Window = window == "max" ? Maximized : ParseSize(window, "--window", 100);
                    }
                    catch (FormatException)
                    {
                        // ParseSize knows nothing of "max", so its message is replaced by one that
                        // offers it.
                        throw new FormatException($"--window takes WIDTHxHEIGHT from 100x100 to 8192x8192, or max, not \"{window}\"");
                    }
                    break;
                case "--safe-area-top": o.SafeAreaTop = Number(0, 2000); break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot))
                        throw new FormatException("--screenshot needs a file name, not an empty text");
                    o.Screenshot = shot;
                    break;
                // The upper bound is one hour in milliseconds.
                case "--after-ms": o.AfterMs = Number(0, 3_600_000); break;
                case "--scene": o.Scene = Value(); break;
                case "--bench": o.Bench = true; break;
                case "--autoplay": o.Autoplay = Duvaro.Tesk.Automation.AutoplayScript.Parse(Value()); break;
                case "--stage":
                    var stage = Value();
                    // The comparison is case-sensitive. The message is built from the same array,
                    // so a stage added there is accepted and listed without a change here; the
                    // usage text is not built from it.
                    if (!Stages.Contains(stage))
                        throw new FormatException($"--stage takes one of {string.Join(", ", Stages)}, not \"{stage}\"");
                    o.Stage = stage;
                    break;
                case "--quit-dialog": o.QuitDialog = true; break;
                case "--export": o.Export = FileValue(); break;
                case "--import": o.Import = FileValue(); break;
                case "--overlay":
                    var overlay = Value();
                    // The three plain names must match whole; anything else has to pass as a
                    // progress card, so "progress:" with nothing after it is refused.
                    if (overlay is not ("achievements" or "leaderboards" or "progress") && !IsProgressCard(overlay))
                        throw new FormatException($"--overlay takes achievements, leaderboards, progress, progress:ID (a country's card) or progress:ID+ID (a pair), not \"{overlay}\"");
                    o.Overlay = overlay;
                    break;
                case "--kind":
                    var kind = Value();
                    o.Kind = kind switch
                    {
                        "countries" => GameMode.Countries,
                        "capitals" => GameMode.Capitals,
                        "shapes" => GameMode.Shapes,
                        "learning-countries" => GameMode.CountriesLearningMode,
                        "learning-capitals" => GameMode.CapitalsLearningMode,
                        "learning-shapes" => GameMode.ShapesLearningMode,
                        "daily" => GameMode.Daily,
                        _ => throw new FormatException($"--kind takes countries, capitals, shapes, learning-countries, learning-capitals, learning-shapes or daily, not \"{kind}\""),
                    };
                    break;
                case "--play":
                    var play = Value();
                    // The length is tested apart because Any is false for an empty text, which
                    // would otherwise pass as a list of no moves. "rrwp" passes; "rR" fails on its
                    // capital.
                    if (play.Length == 0 || play.Any(c => c is not ('r' or 'w' or 'p' or 'a' or 'm' or 'v')))
                        throw new FormatException($"--play takes the letters r, w, p, a, m and v, not \"{play}\"");
                    o.Play = play;
                    break;
                // Starts at 1, since a step of 0 would leave the clock standing still.
                case "--frame-ms": o.FrameMs = Number(1, 1000); break;
                case "--seed": o.Seed = Number(0, int.MaxValue); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                // Also catches a stray word without dashes and the joined form "--size=1080x1920",
                // because a value is only read from the next argument.
                default: throw new FormatException($"unknown option \"{a}\" (see --help)");
            }
        }
        // Waits for the end of the loop because --scene or --autoplay may follow --bench. Alone,
        // --bench gets the default script; with --scene, Autoplay stays null, so the check below
        // does not refuse a scene's benchmark.
        if (o.Bench && o.Autoplay == null && o.Scene == null)
            o.Autoplay = Duvaro.Tesk.Automation.AutoplayScript.Parse(BenchScript);
        if (o.Autoplay != null && o.Scene != null)
            throw new FormatException("--autoplay plays the game from its main menu and cannot start in --scene " + o.Scene);
        if (o.Export != null && o.Import != null)
            throw new FormatException("--export and --import cannot be given together");
        return o;
    }

    /// <summary>WIDTHxHEIGHT; the game's own size may not be smaller than the size its text is made readable at.</summary>
    private static (int, int) ParseSize(string v, string flag = "--size", int minimum = 0)
    {
        // A positive minimum holds for both sides; the default of 0 selects the game's smallest
        // screen, which has its own width and height.
        var (minW, minH) = minimum > 0 ? (minimum, minimum)
            : (Duvaro.Tesk.GameServicesScreens.SmallestScreenWidth, Duvaro.Tesk.GameServicesScreens.SmallestScreenHeight);
        // Lower case first, so "1080X1920" works too. "1080" gives one part and "1x2x3" gives
        // three, and both fall through to the exception; "x1920" gives an empty first part, which
        // TryParse refuses.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= minW && h >= minH && w <= 8192 && h <= 8192)
            return (w, h);
        // Names the limits that were in force for this call, so it serves either flag.
        throw new FormatException($"{flag} takes WIDTHxHEIGHT from {minW}x{minH} to 8192x8192, such as 1080x1920, not \"{v}\"");
    }
}
