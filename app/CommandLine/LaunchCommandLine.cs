/*
 * Turns the argument list into LaunchOptions, or into the full list of problems to print. Parse
 * builds a fresh Definition, lets the library run the parser attached to each option, and stops if
 * any of them recorded an error. If the line asks for help or the version, the parse result itself
 * is handed back for RunInformational to invoke. Otherwise the values are copied into
 * LaunchOptions, and CheckCombinations tests how they fit together, adding its messages to the
 * same list. Parsers of single values know nothing of other options; rules between options belong
 * in CheckCombinations.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quarrik.Content;
using Quarrik.Content.Scenes;
using Quarrik.Engine.Platform;

namespace Quarrik.App.CommandLine;

/// <summary>The result of reading the command line: options to launch with, or the errors to print.</summary>
public sealed class LaunchParse
{
    /// <summary>
    /// Parse builds one of three shapes: options with no errors, errors with no options, or an
    /// informational result with no options and an empty error list.
    /// </summary>
    internal LaunchParse(LaunchOptions? options, IReadOnlyList<string> errors, ParseResult? informational)
    {
        Options = options;
        Errors = errors;
        Informational = informational;
    }

    /// <summary>Set when the command line is good and asks for a game run.</summary>
    public LaunchOptions? Options { get; }

    /// <summary>One message per problem, each naming the option at fault.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>Set for --help and --version: print and exit instead of running.</summary>
    internal ParseResult? Informational { get; }

    /// <summary>
    /// True for --help and --version as well, where Options is null. Look at Informational before
    /// relying on Options.
    /// </summary>
    public bool IsValid => Errors.Count == 0;
}

/// <summary>
/// The executable's options: <c>quarrik [--headless] [--frames N] [--dt SECONDS] [--data-dir DIR]
/// [--dev] [--seed N] [--screenshot FILE --screenshot-frame N] [--check-levels] [--scene NAME]
/// [--car TYPE] [--autoplay] [--balance RUNS [--jobs N]] [--state-hash] [--state-hash-every N] [--replay FILE] [--ads-fill SHARE]
/// [--ads-latency SECONDS] [--no-ads] [--analytics-report [DIR]] [--progression RUNS] [--frame-stats]</c>.
/// </summary>
public static class LaunchCommandLine
{
    /// <summary>The exit code for a command line that cannot be run.</summary>
    public const int BadUsageExitCode = 2;

    public static LaunchParse Parse(IReadOnlyList<string> args)
    {
        var command = new Definition();
        // The game reads no response files: an argument starting with '@' is just an argument.
        var result = command.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Takes in both the library's own errors and those the custom parsers add through
        // AddError. Distinct keeps a repeated message from being printed twice.
        var errors = result.Errors.Select(static e => e.Message).Distinct().ToList();
        if (errors.Count > 0)
        {
            return new LaunchParse(null, errors, null);
        }

        // The root command is given no action in this class, so an action here comes from
        // something built into the library, such as --help or --version.
        if (result.Action is not null)
        {
            return new LaunchParse(null, errors, result);
        }

        // Reached only when every given value parsed, so a null below means that the option was
        // not given. A new option needs three edits: a field in Definition, an Add in its
        // constructor and a line here.
        var options = new LaunchOptions
        {
            Headless = result.GetValue(command.Headless),
            Frames = result.GetValue(command.Frames),
            FrameTime = result.GetValue(command.FrameTime),
            DataDir = result.GetValue(command.DataDir),
            Dev = result.GetValue(command.Dev),
            Seed = result.GetValue(command.Seed),
            ScreenshotPath = result.GetValue(command.Screenshot),
            ScreenshotFrame = result.GetValue(command.ScreenshotFrame),
            Scene = result.GetValue(command.Scene),
            ShowcasePress = result.GetValue(command.ShowcasePress),
            OpenGarage = result.GetValue(command.OpenGarage),
            CheckLevels = result.GetValue(command.CheckLevels),
            Car = result.GetValue(command.Car),
            Autoplay = result.GetValue(command.Autoplay),
            BalanceRuns = result.GetValue(command.Balance),
            ProgressionRuns = result.GetValue(command.Progression),
            Jobs = result.GetValue(command.Jobs),
            Worker = result.GetValue(command.Worker),
            ReplayFile = result.GetValue(command.Replay),
            StateHash = result.GetValue(command.StateHash),
            StateHashEvery = result.GetValue(command.StateHashEvery),
            AdsFill = result.GetValue(command.AdsFill),
            AdsLatency = result.GetValue(command.AdsLatency),
            NoAds = result.GetValue(command.NoAds),
            AnalyticsReportDir = result.GetValue(command.AnalyticsReport),
            FrameStats = result.GetValue(command.FrameStats),
        };
        // The list is empty at this point and is filled in place, so the count on the next line
        // reflects the combination rules alone.
        CheckCombinations(options, errors);
        return new LaunchParse(errors.Count == 0 ? options : null, errors, null);
    }

    /// <summary>Prints --help or --version output; returns the exit code.</summary>
    internal static int RunInformational(LaunchParse parse, TextWriter output, TextWriter error) =>
        parse.Informational!.Invoke(new InvocationConfiguration { Output = output, Error = error });

    /// <summary>
    /// Checks run one after another without returning, so the player sees every clash at once. For
    /// example, --progression 5 --balance 3 without --headless gives three messages: one per report
    /// for the missing --headless, and one for asking for two reports.
    /// </summary>
    static void CheckCombinations(LaunchOptions o, List<string> errors)
    {
        if (o.ScreenshotPath is not null)
        {
            // Independent of the next check: --screenshot with --headless and no frame number
            // reports both problems.
            if (o.Headless)
            {
                errors.Add("--screenshot needs the window; it cannot be used with --headless");
            }

            if (o.ScreenshotFrame is null)
            {
                errors.Add("--screenshot needs --screenshot-frame N to say which frame to capture");
            }
        }
        else if (o.ScreenshotFrame is not null)
        {
            errors.Add("--screenshot-frame needs --screenshot FILE to say where the picture goes");
        }

        // An exact comparison is enough because ParseScene has already replaced the typed name
        // with the build list's spelling, so "SHOWCASE" and "showcase" arrive here alike.
        if (o.ShowcasePress && o.Scene != ShowcaseScene.Name)
        {
            errors.Add($"--showcase-press needs --scene {ShowcaseScene.Name.ToLowerInvariant()}");
        }

        if (o.BalanceRuns is not null)
        {
            if (!o.Headless)
            {
                errors.Add("--balance plays without a window; it needs --headless");
            }

            if (o.Frames is not null)
            {
                errors.Add("--balance plays every level to its end; it cannot be used with --frames");
            }

            if (o.Scene is not null)
            {
                errors.Add("--balance plays the game scene; it cannot be used with --scene");
            }

            if (o.CheckLevels)
            {
                errors.Add("--balance cannot be used with --check-levels");
            }

            if (o.ReplayFile is not null)
            {
                errors.Add("--balance plays from a fresh save; it cannot be used with --replay");
            }
        }

        // Applies to any launch, not only to reports. With --balance, --scene and --replay
        // together, this message joins the two from the block above.
        if (o.ReplayFile is not null && o.Scene is not null)
        {
            errors.Add("--replay plays in the game scene; it cannot be used with --scene");
        }

        if (o.ProgressionRuns is not null)
        {
            // Covers the same five conditions as the --balance block above, with the option's name
            // filled in. A new rule for headless reports has to be added in both places.
            CheckReportRun("--progression", o, errors);
            if (o.BalanceRuns is not null)
            {
                errors.Add("--progression and --balance are separate reports; give one");
            }
        }

        if (o.Jobs is not null && o.BalanceRuns is null)
        {
            errors.Add("--jobs spreads the runs of --balance over processes; it needs --balance");
        }

        // BalanceCommand passes --headless and --data-dir to each worker it starts, so its own
        // workers pass this check. BalanceCommand.Serve reads DataDir without a null test and
        // depends on the rule.
        if (o.Worker is not null && (!o.Headless || o.DataDir is null || o.BalanceRuns is not null))
        {
            errors.Add("--worker is started by --balance itself, with --headless and --data-dir");
        }

        // The two hash options are checked separately, so giving both without --headless yields
        // one message for each, naming the option concerned.
        CheckStateHash(o.StateHash, "--state-hash", o, errors);
        CheckStateHash(o.StateHashEvery is not null, "--state-hash-every", o, errors);
        LaunchAdsOptions.CheckCombinations(o, errors);
        if (o.FrameStats && (o.Headless || o.CheckLevels))
        {
            errors.Add("--frame-stats measures the window's frames; it cannot be used with --headless or --check-levels");
        }

        // Both patterns fail on null, so without --frames any frame number is accepted. The last
        // frame itself can be captured: with --frames 60, frame 60 passes and 61 is refused. Since
        // a frame number is at least 1, --frames 0 refuses every capture.
        if (o.ScreenshotFrame is { } shot && o.Frames is { } frames && shot > frames)
        {
            errors.Add($"--screenshot-frame {shot} is after the last frame (--frames {frames})");
        }
    }

    /// <summary>A state hash is printed by one headless run.</summary>
    static void CheckStateHash(bool asked, string option, LaunchOptions o, List<string> errors)
    {
        // Lets the caller pass the test for "given" as a flag, since one hash option is a bool and
        // the other a nullable number.
        if (!asked)
        {
            return;
        }

        if (!o.Headless)
        {
            errors.Add($"{option} is printed by a headless run; it needs --headless");
        }

        if (o.BalanceRuns is not null || o.ProgressionRuns is not null || o.CheckLevels)
        {
            errors.Add($"{option} hashes one run; it cannot be used with --balance, --progression or --check-levels");
        }
    }

    /// <summary>A headless report plays the game scene to its ends by itself.</summary>
    static void CheckReportRun(string option, LaunchOptions o, List<string> errors)
    {
        if (!o.Headless)
        {
            errors.Add($"{option} plays without a window; it needs --headless");
        }

        if (o.Frames is not null)
        {
            errors.Add($"{option} plays its runs to their ends; it cannot be used with --frames");
        }

        if (o.Scene is not null)
        {
            errors.Add($"{option} plays the game scene; it cannot be used with --scene");
        }

        if (o.CheckLevels)
        {
            errors.Add($"{option} cannot be used with --check-levels");
        }

        if (o.ReplayFile is not null)
        {
            errors.Add($"{option} plays from a fresh save; it cannot be used with --replay");
        }
    }

    /// <summary>The option set, built fresh per parse so results never share state.</summary>
    sealed class Definition
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the root and all the options
        /// exist by the time the constructor joins them.
        /// </summary>
        public readonly RootCommand Root = new("Quarrik Crash: a 3D car-crash game.");

        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "Run without a window or audio device (tests, soak runs, balancing).",
        };

        public readonly Option<int?> Frames = new("--frames")
        {
            Description = "Exit after N frames.",
            HelpName = "N",
            CustomParser = r => ParseWholeNumber(r, "--frames", min: 0, "a whole number of frames, 0 or more"),
        };

        /// <summary>
        /// BalanceCommand writes its frame time for a worker with the "R" format in the invariant
        /// culture, and ParseFrameTime reads it back in that culture. Change the two together, or
        /// workers could play with another frame time than the report's.
        /// </summary>
        public readonly Option<float?> FrameTime = new("--dt")
        {
            Description = $"Fixed frame time in seconds (headless default {LaunchOptions.DefaultFrameTime:0.######}).",
            HelpName = "SECONDS",
            CustomParser = ParseFrameTime,
        };

        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Description = "Folder for the save and other data, instead of the per-user folder.",
            HelpName = "DIR",
            CustomParser = ParseDataDir,
        };

        public readonly Option<bool> Dev = new("--dev")
        {
            Description = "Development build: extra logging.",
        };

        /// <summary>
        /// The minimum is int.MinValue, so the range test can refuse nothing and negative seeds are
        /// accepted. Only text that is not a whole number, or does not fit an int, fails.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed")
        {
            Description = "Fixed random seed, for reproducible runs.",
            HelpName = "N",
            CustomParser = r => ParseWholeNumber(r, "--seed", min: int.MinValue, "a whole number"),
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "Write a PNG of frame --screenshot-frame to FILE (window only).",
            HelpName = "FILE",
            CustomParser = ParseScreenshotPath,
        };

        public readonly Option<int?> ScreenshotFrame = new("--screenshot-frame")
        {
            Description = "The frame to capture with --screenshot; 1 is the first.",
            HelpName = "N",
            CustomParser = r => ParseWholeNumber(r, "--screenshot-frame", min: 1, "a frame number, 1 or more"),
        };

        /// <summary>
        /// The description lists the scene names, so GameContent.SceneList is read each time a
        /// Definition is built, even when --scene is not given.
        /// </summary>
        public readonly Option<string?> Scene = new("--scene")
        {
            Description = $"Start in this scene of the build list instead of the boot scene ({string.Join(", ", SceneNames())}).",
            HelpName = "NAME",
            CustomParser = ParseScene,
        };

        public readonly Option<bool> OpenGarage = new("--open-garage")
        {
            Description = "Start with the garage open on the start screen (screenshots of the garage).",
        };

        public readonly Option<bool> ShowcasePress = new("--showcase-press")
        {
            Description = "With --scene showcase: hold its PLAY button down from frame 30 on (window test).",
        };

        public readonly Option<bool> CheckLevels = new("--check-levels")
        {
            Description = "Check every level file and the garage file and exit: 0 when all are valid, 2 when any is not.",
        };

        public readonly Option<Car.Type?> Car = new("--car")
        {
            Description = $"Drive this car model ({string.Join(", ", Enum.GetNames<Car.Type>())}).",
            HelpName = "TYPE",
            CustomParser = ParseCar,
        };

        public readonly Option<bool> Autoplay = new("--autoplay")
        {
            Description = "Play the whole game as a player would: launch, leave the finish screen through its buttons, restart now and then, on to the next level.",
        };

        public readonly Option<int?> Balance = new("--balance")
        {
            Description = "Headless: play every level RUNS times with the autoplay driver from a fresh save and print the balance table.",
            HelpName = "RUNS",
            CustomParser = r => ParseWholeNumber(r, "--balance", min: 1, "a number of runs per level, 1 or more"),
        };

        public readonly Option<int?> Progression = new("--progression")
        {
            Description = "Headless: play RUNS runs of a first-time player from a fresh save, spending in the garage between runs, and print when each car and upgrade was first affordable.",
            HelpName = "RUNS",
            CustomParser = r => ParseWholeNumber(r, "--progression", min: 1, "a number of runs, 1 or more"),
        };

        /// <summary>
        /// An upper limit rather than an exact count: BalanceCommand takes the smaller of this and
        /// the number of runs to play, so --jobs 16 for 10 runs asks for 10 workers.
        /// </summary>
        public readonly Option<int?> Jobs = new("--jobs")
        {
            Description = "With --balance: play N runs at once, each in a process of its own (default: one per core).",
            HelpName = "N",
            CustomParser = r => ParseWholeNumber(r, "--jobs", min: 1, "a number of worker processes, 1 or more"),
        };

        // Started by a long command to run its jobs in another process; not for people.
        public readonly Option<string?> Worker = new("--worker")
        {
            Hidden = true,
            CustomParser = ParseWorker,
        };

        public readonly Option<string?> Replay = new("--replay")
        {
            Description = "Play this replay file first (the data folder's Replays/last-run.qreplay holds the last run).",
            HelpName = "FILE",
            CustomParser = ParseReplayPath,
        };

        public readonly Option<bool> StateHash = new("--state-hash")
        {
            Description = "Headless: at exit print 'state hash: HEX', a SHA-256 of every body's pose and velocity, the dentable meshes and the score.",
        };

        public readonly Option<int?> StateHashEvery = new("--state-hash-every")
        {
            Description = "Headless: print 'frame F: state hash HEX' every N frames, to find the first frame where two launches part ways.",
            HelpName = "N",
            CustomParser = r => ParseWholeNumber(r, "--state-hash-every", min: 1, "a whole number of frames, 1 or more"),
        };

        /// <summary>
        /// Each factory call makes a new option, so the result is kept in a field: the instance
        /// added to the root must be the one Parse later asks for its value.
        /// </summary>
        public readonly Option<float?> AdsFill = LaunchAdsOptions.AdsFill();

        public readonly Option<float?> AdsLatency = LaunchAdsOptions.AdsLatency();

        public readonly Option<bool> NoAds = LaunchAdsOptions.NoAds();

        public readonly Option<string?> AnalyticsReport = LaunchAdsOptions.AnalyticsReport();
        public readonly Option<bool> FrameStats = new("--frame-stats")
        {
            Description = "Window: at exit print 'frame stats:' with the frame count, the mean and 95th-percentile frame time and the mean fps.",
        };

        /// <summary>
        /// An option that is not added here is unknown to the parser, even if its field exists.
        /// </summary>
        public Definition()
        {
            Root.Options.Add(Headless);
            Root.Options.Add(Frames);
            Root.Options.Add(FrameTime);
            Root.Options.Add(DataDir);
            Root.Options.Add(Dev);
            Root.Options.Add(Seed);
            Root.Options.Add(Screenshot);
            Root.Options.Add(ScreenshotFrame);
            Root.Options.Add(Scene);
            Root.Options.Add(ShowcasePress);
            Root.Options.Add(OpenGarage);
            Root.Options.Add(CheckLevels);
            Root.Options.Add(Car);
            Root.Options.Add(Autoplay);
            Root.Options.Add(Balance);
            Root.Options.Add(Progression);
            Root.Options.Add(Jobs);
            Root.Options.Add(Worker);
            Root.Options.Add(Replay);
            Root.Options.Add(StateHash);
            Root.Options.Add(StateHashEvery);
            Root.Options.Add(AdsFill);
            Root.Options.Add(AdsLatency);
            Root.Options.Add(NoAds);
            Root.Options.Add(AnalyticsReport);
            Root.Options.Add(FrameStats);
        }
    }

    /// <summary>
    /// Returns the only token, or null once it has recorded the error. Callers therefore return
    /// null straight away and add no message of their own. Both an absent value (0 tokens) and a
    /// repeated one (2 or more) end here.
    /// </summary>
    internal static string? SingleValue(ArgumentResult r, string option)
    {
        if (r.Tokens.Count != 1)
        {
            r.AddError($"{option} needs exactly one value");
            return null;
        }

        return r.Tokens[0].Value;
    }

    /// <summary>
    /// Shared by the options that take an int. The caller gives the lowest value allowed and the
    /// words that complete the message "wants ...".
    /// </summary>
    static int? ParseWholeNumber(ArgumentResult r, string option, int min, string expected)
    {
        var text = SingleValue(r, option);
        if (text is null)
        {
            return null;
        }

        // Only digits with an optional leading sign are accepted, so "1.0", "1e3" and " 5" fail,
        // and so does 3000000000, which overflows an int. With min 1, "+5" gives 5, while "0"
        // parses but is refused by the range test.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min)
        {
            r.AddError($"{option} wants {expected}, not '{text}'");
            return null;
        }

        return value;
    }

    static float? ParseFrameTime(ArgumentResult r)
    {
        var text = SingleValue(r, "--dt");
        if (text is null)
        {
            return null;
        }

        // IsFinite is needed because NaN <= 0 is false and infinity is above 0, so both would pass
        // the last test. Exponents are allowed: "1e-2" gives 0.01. A decimal comma is refused
        // whatever the system's language.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value <= 0f)
        {
            r.AddError($"--dt wants a frame time in seconds greater than 0 (such as 0.0166667), not '{text}'");
            return null;
        }

        return value;
    }

    /// <summary>
    /// The folder need not exist yet. What is refused is a path where a folder could not be made:
    /// one that is a file, or that has a file among its parents.
    /// </summary>
    static string? ParseDataDir(ArgumentResult r)
    {
        var text = SingleValue(r, "--data-dir");
        if (text is null)
        {
            return null;
        }

        if (!IsUsablePath(text, out var full))
        {
            r.AddError($"--data-dir wants a folder path, not '{text}'");
            return null;
        }

        if (File.Exists(full))
        {
            r.AddError($"--data-dir '{text}' is a file, not a folder");
            return null;
        }

        // A folder can never be made below a file: say so now rather than fail at the first write.
        for (var above = Path.GetDirectoryName(full); above is not null; above = Path.GetDirectoryName(above))
        {
            // GetDirectoryName strips one level at a time and gives null at the root, which ends
            // the loop. For /a/notes.txt/x/y it tests /a/notes.txt/x, then finds the file
            // /a/notes.txt and reports it.
            if (File.Exists(above))
            {
                r.AddError($"--data-dir '{text}' lies inside the file '{above}', not a folder");
                return null;
            }
        }

        // The path goes on as typed, not in its full form, so a relative one still depends on the
        // current directory when it is used.
        return text;
    }

    static string? ParseScreenshotPath(ArgumentResult r)
    {
        var text = SingleValue(r, "--screenshot");
        if (text is null)
        {
            return null;
        }

        // The || matters: full is empty when IsUsablePath fails, and the ending is tested only
        // after it succeeds. Any case of the ending will do, so "shot.PNG" passes.
        if (!IsUsablePath(text, out var full) || !full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            r.AddError($"--screenshot wants a file name ending in .png, not '{text}'");
            return null;
        }

        // A folder can itself be named "shots.png" and so pass the test of the ending.
        if (Directory.Exists(full))
        {
            r.AddError($"--screenshot '{text}' is a folder, not a file");
            return null;
        }

        // Writing the picture into a pipe would wait for a reader for ever.
        if (OutsideFile.NotRegular(full) is { } problem)
        {
            r.AddError($"--screenshot '{text}' {problem}");
            return null;
        }

        return text;
    }

    static string? ParseReplayPath(ArgumentResult r)
    {
        var text = SingleValue(r, "--replay");
        if (text is null)
        {
            return null;
        }

        // Only the form of the path is checked. A replay file that does not exist passes here,
        // unlike the folder of --analytics-report, which must exist.
        if (!IsUsablePath(text, out _))
        {
            r.AddError($"--replay wants the path of a replay file, not '{text}'");
            return null;
        }

        return text;
    }

    /// <summary>
    /// Yields the names in build list order and reads the list afresh on each enumeration. The help
    /// text, the matching in ParseScene and its error message all draw on it, so they cannot
    /// disagree.
    /// </summary>
    static IEnumerable<string> SceneNames()
    {
        var list = GameContent.SceneList;
        for (var i = 0; i < list.Count; i++)
        {
            yield return list[i].Name;
        }
    }

    static string? ParseWorker(ArgumentResult r)
    {
        var text = SingleValue(r, "--worker");
        // The kind must match exactly, including case; BalanceCommand passes the same constant
        // when it starts a worker. A null text has already had its error recorded by SingleValue
        // and falls through to be returned as null.
        if (text is not null && text != BalanceCommand.WorkerKind)
        {
            r.AddError($"--worker wants {BalanceCommand.WorkerKind}, not '{text}'");
            return null;
        }

        return text;
    }

    /// <summary>A car model by name, any case.</summary>
    static Car.Type? ParseCar(ArgumentResult r)
    {
        var text = SingleValue(r, "--car");
        if (text is null)
        {
            return null;
        }

        // Null is returned only together with an error, so a null Car in the finished options
        // means that no car was asked for.
        if (!Quarrik.Content.Cars.CarModels.TryParse(text, out var type))
        {
            r.AddError($"--car wants one of the cars {string.Join(", ", Enum.GetNames<Car.Type>())}, not '{text}'");
            return null;
        }

        return type;
    }

    /// <summary>A scene of the build list by name, any case; the result is the name as the build list spells it.</summary>
    static string? ParseScene(ArgumentResult r)
    {
        var text = SingleValue(r, "--scene");
        if (text is null)
        {
            return null;
        }

        // Gives the list's own spelling rather than the typed text, which CheckCombinations relies
        // on when it compares scene names exactly. With no match the result is null, and that null
        // is returned after the error is added.
        var match = SceneNames().FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        if (match is null)
        {
            r.AddError($"--scene wants one of the scenes {string.Join(", ", SceneNames())}, not '{text}'");
        }

        return match;
    }

    /// <summary>
    /// Tells whether the text can be a path at all, not whether anything exists there. On success
    /// full holds the absolute path, resolved against the current directory; on failure it is
    /// empty. It adds no error itself, so each caller words its own.
    /// </summary>
    internal static bool IsUsablePath(string text, out string full)
    {
        full = string.Empty;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
        {
            return false;
        }

        try
        {
            // GetFullPath signals a malformed or overlong path by throwing. The three exception
            // types caught below become false; any other goes on to the caller.
            full = Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
