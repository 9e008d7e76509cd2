/*
 * Turns the raw arguments into a StartOptions or an exit code. Read first sets the settings flags
 * aside, then parses the rest with the options that Flags declares, answers help, and reports a
 * single problem if there is one. Problems come from two stages: parsers and validators on the
 * options judge one value by itself, and Check then judges ranges, files and flags that need each
 * other. Check relies on a parse without errors, so the order of the stages matters.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;

namespace Tarvoline;

/// <summary>
/// The command line, read before anything else starts: --help prints every flag, an unknown flag or a bad
/// value is one line naming it (exit 2). "--Section:Key=value" flags go to the settings untouched.
/// </summary>
public static partial class StartCommand
{
    /// <summary>
    /// Refusals end with this code, while help leaves the exit code at 0.
    /// </summary>
    public const int Usage = 2;

    /// <summary>The rounds a game can have: an online game can be a single round, none has more than five.</summary>
    public const int FewestRounds = 1;
    /// <summary>
    /// Both limits are used by the check and by the help text, so the two cannot drift apart.
    /// </summary>
    public const int MostRounds = 5;

    /// <summary>The options, or the exit code when the command line has been answered (help) or refused.</summary>
    public static StartOptions? Read(IReadOnlyList<string> args, TextWriter output, TextWriter errors, out int exitCode)
    {
        exitCode = 0;
        // Set aside before parsing, because the parser has no such options and would refuse them
        // as unknown.
        var settingFlags = args.Where(a => SettingFlag().IsMatch(a)).ToList();
        var rest = args.Where(a => !SettingFlag().IsMatch(a)).ToList();
        // Values are looked up by option object, so the Flags that builds the command must also be
        // the one that reads the result.
        var flags = new Flags();
        var result = flags.Root().Parse(rest, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Help is answered before errors are looked at, and null with exit code 0 tells the caller
        // to stop.
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output, Error = errors });
            // Added by hand, since the parser's own help knows nothing of the settings flags.
            output.WriteLine("  --Section:Key=value  any setting, e.g. --Links:StorePage=https://example.org/store");
            return null;
        }
        // One problem is reported at a time: the parser's first error, or else the first that
        // Check finds.
        var problem = result.Errors.Count > 0 ? result.Errors[0].Message : Check(flags, result);
        if (problem != null)
        {
            errors.WriteLine($"Tarvoline: {problem} (see --help)");
            exitCode = Usage;
            return null;
        }
        // Flags that were not given become defaults here: no frame limit becomes 0, and missing
        // rounds or seats take the arena's usual values.
        return new StartOptions
        {
            serverAddress = result.GetValue(flags.server),
            dataDirectory = result.GetValue(flags.dataDir),
            settingsFile = result.GetValue(flags.settings),
            fullscreen = result.GetValue(flags.fullscreen),
            seed = result.GetValue(flags.seed),
            scene = result.GetValue(flags.scene),
            sandbox = result.GetValue(flags.sandbox),
            frameStatsFile = result.GetValue(flags.frameStats),
            quitAfterFrames = result.GetValue(flags.quitAfter) ?? 0,
            simulate = result.GetValue(flags.simulate),
            rounds = result.GetValue(flags.rounds) ?? Table.Arena.ArenaCommand.DefaultRounds,
            seats = result.GetResult(flags.seats) != null ? result.GetValue(flags.seats)! : new StartOptions().seats,
            settingFlags = settingFlags,
        };
    }

    /// <summary>Whether an address is one the rooms client can use.</summary>
    public static bool IsServerAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    /// <summary>
    /// Returns the first problem as a sentence for the user, or null when the options can be used
    /// together.
    /// </summary>
    static string? Check(Flags f, ParseResult result)
    {
        if (result.GetValue(f.server) is { } address && !IsServerAddress(address))
            return $"--server \"{address}\" is not an http:// or https:// address";
        // A missing flag is null, which the pattern does not match, so it passes; 0 and -3 are
        // refused.
        if (result.GetValue(f.quitAfter) is < 1)
            return "--quit-after-frames needs a number of frames of 1 or more";
        if (result.GetValue(f.simulate) is < 1)
            return "--simulate needs a number of games of 1 or more";
        if (result.GetValue(f.rounds) is { } r)
        {
            // Tested before the range, so "--rounds 9" alone is told about the missing --simulate,
            // not about the limit.
            if (result.GetValue(f.simulate) == null) return "--rounds goes with --simulate";
            if (r is < FewestRounds or > MostRounds) return $"--rounds {r} is not a game's length: a game has {FewestRounds} to {MostRounds} rounds";
        }
        // Asks whether the flag was given at all, as its value is not needed for this rule.
        if (result.GetResult(f.seats) != null && result.GetValue(f.simulate) == null)
            return "--seats goes with --simulate";
        if (result.GetValue(f.settings) is { } file && !File.Exists(file))
            return $"--settings file \"{file}\" does not exist";
        if (result.GetValue(f.frameStats) is { } stats)
        {
            // The full path comes first so that a bare "stats.json" yields the current folder; its
            // own directory name would be empty.
            var folder = Path.GetDirectoryName(Path.GetFullPath(stats))!;
            if (!Directory.Exists(folder)) return $"--frame-stats folder \"{folder}\" does not exist";
            // An existing folder of that name would make the write fail at exit, after the whole
            // run, so it is refused now.
            if (Directory.Exists(stats)) return $"--frame-stats \"{stats}\" is a folder, not a file";
        }
        // Catches an empty argument; a flag left out is null and passes.
        if (result.GetValue(f.dataDir) is { Length: 0 })
            return $"{Platform.DataFolder.Flag} needs a folder";
        return null;
    }

    /// <summary>The flags of one reading.</summary>
    sealed class Flags
    {
        public readonly Option<string> server = new("--server") { Description = "the rooms server, an http:// or https:// address (default http://127.0.0.1:8184)", HelpName = "URL" };
        public readonly Option<string> dataDir = new(Platform.DataFolder.Flag) { Description = "where the player data, pictures and logs live (also TARVOLINE_DATA_DIR)", HelpName = "DIR" };
        public readonly Option<string> settings = new("--settings") { Description = "a settings file other than appsettings.json beside the game", HelpName = "FILE" };
        public readonly Option<bool> fullscreen = new("--fullscreen") { Description = "start in full screen" };
        public readonly Option<int?> seed = WholeNumber("--seed", "S", "a reproducible offline deal");
        public readonly Option<string> scene = Scene();
        public readonly Option<bool> sandbox = new("--sandbox") { Description = "the platform's visual test scene" };
        public readonly Option<string> frameStats = new("--frame-stats") { Description = "on exit, write the frame-time and memory figures to FILE", HelpName = "FILE" };
        public readonly Option<int?> quitAfter = WholeNumber("--quit-after-frames", "N", "draw N frames and quit (to time the start)");
        public readonly Option<int?> simulate = WholeNumber("--simulate", "N", "play N games of four computer seats without a window, one JSON line each");
        public readonly Option<string[]?> seats = new("--seats")
        {
            Description = "the simulated games' four computer seats in seat order, each normal or expert (default all normal)",
            HelpName = "S0,S1,S2,S3",
            CustomParser = result =>
            {
                // The four names arrive as one token: "expert,normal" splits into two and is
                // refused.
                string[] named = result.Tokens.Count > 0 ? result.Tokens[0].Value.Split(',') : [];
                // Each name must be known to SeatStrategies, and the strategy's own Name is
                // returned in place of the typed text.
                if (named.Length == 4 && named.All(n => Seats.SeatStrategies.Named(n) != null))
                    return [.. named.Select(n => Seats.SeatStrategies.Named(n)!.Name)];
                // An added error ends up in the parse result, so Read refuses the line and the
                // null returned next is not used.
                result.AddError($"--seats needs four seats, each {Seats.SeatStrategies.NormalName} or {Seats.SeatStrategies.ExpertName}, like expert,normal,normal,normal");
                return null;
            },
        };
        public readonly Option<int?> rounds = WholeNumber("--rounds", "R", $"rounds per simulated game, {FewestRounds} to {MostRounds} (default 3)");

        static Option<string> Scene()
        {
            var option = new Option<string>("--scene") { Description = "open a scene directly: Tarvoline (the offline table), MainMenu or Sandbox", HelpName = "NAME" };
            string[] names = [Table.TableScene.Name, MyApplication.MainMenuSceneName, Sandbox.SandboxScene.Name];
            option.Validators.Add(result =>
            {
                string? name = result.GetValueOrDefault<string>();
                // Null means there is no name to judge. The comparison is case-sensitive, so
                // "sandbox" is refused where "Sandbox" passes.
                if (name != null && !names.Contains(name))
                    result.AddError($"--scene \"{name}\" is not a scene; the scenes are {string.Join(", ", names)}");
            });
            return option;
        }

        /// <summary>A number flag whose refusal names the flag and the value, not a .NET type.</summary>
        static Option<int?> WholeNumber(string name, string helpName, string description) => new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                // Only digits with an optional leading sign pass: "-3" parses and is left to
                // Check, while "3.0", "1,000" and 3000000000, too large for an int, get the error
                // below.
                if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)) return n;
                result.AddError($"{name} needs a whole number, not \"{text}\"");
                return null;
            },
        };

        public RootCommand Root()
        {
            var root = new RootCommand("Tarvoline, a four-seat trick-taking card game with spades as trumps.");
            // An option is recognised only if it is listed here; declaring the field is not
            // enough.
            foreach (var option in new Option[] { server, dataDir, settings, fullscreen, seed, scene, sandbox, frameStats, quitAfter, simulate, rounds, seats })
                root.Options.Add(option);
            return root;
        }
    }

    /// <summary>
    /// Needs a colon part and an equals sign: "--A:B:C=1" and "--A:B=" match, but "--seed=5" has no
    /// colon and goes to the parser.
    /// </summary>
    [GeneratedRegex(@"^--[A-Za-z][A-Za-z0-9]*(:[A-Za-z0-9]+)+=", RegexOptions.CultureInvariant)]
    private static partial Regex SettingFlag();
}
