/*
 * Holds one table of command-line entries and derives the rest from it: the name arrays for
 * checking and reading a command line, and the text printed for help. Two small factory methods
 * build most entries and settle the dashes, and each entry then works out from its own name and
 * value whether it is a valued option, a flag or a plain word. The three name arrays are filtered
 * from the table once, when the class is initialised, so a new entry reaches them and the help
 * text without further edits. Nothing here parses arguments.
 */
namespace Pendrix.Game;

using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// The game program's command line: the one table the program checks a command line against and prints
/// with "--help". An option that takes a value names it (<see cref="Option.Value"/>); a flag has none; a
/// plain word (AutoPlay) is written without the two dashes.
/// </summary>
public static class LaunchOptions
{
    /// <summary>One entry of the command line: its name as typed, its value's placeholder (null for a flag or word) and what it does.</summary>
    public sealed record Option(string Name, string Value, string Meaning)
    {
        /// <summary>
        /// Decided by the typed name alone: "--help" is not a word, "AutoPlay" is. A name with a
        /// single dash would count as a word too.
        /// </summary>
        public bool IsWord => !Name.StartsWith("--", StringComparison.Ordinal);
        /// <summary>
        /// Only null means no value; an empty placeholder would still make the entry a valued
        /// option.
        /// </summary>
        public bool TakesValue => Value != null;
        /// <summary>The name without its two dashes, as the command-line check and the option reader take it.</summary>
        public string Key => IsWord ? Name : Name[2..];
    }

    /// <summary>
    /// The key comes without dashes, since they are added unconditionally: "frames" becomes
    /// "--frames", while "--frames" would become "----frames" and its key "--frames". The value
    /// must not be null, or the entry would be listed among the flags.
    /// </summary>
    static Option Valued(string key, string value, string meaning) => new("--" + key, value, meaning);
    /// <summary>
    /// Accepts the name with or without dashes, so "headless" and "--headless" give the same entry.
    /// A plain word can't be made here, because it would gain dashes; such an entry calls the
    /// record's constructor directly.
    /// </summary>
    static Option Flag(string name, string meaning) => new(name.StartsWith("--", StringComparison.Ordinal) ? name : "--" + name, null, meaning);

    /// <summary>
    /// Must stay above the arrays filtered from it: static field initialisers run in textual order,
    /// so an array placed earlier would find null here and fail the type's initialisation. The
    /// order of entries is also the order of the help lines. "-h" is mentioned only in a
    /// description, so it is in none of the derived arrays.
    /// </summary>
    public static readonly IReadOnlyList<Option> All = new[]
    {
        Flag("help", "print this list and end (exit code 0); also -h"),
        Valued("frames", "N", "run N frames, then quit"),
        Valued("screenshot", "FILE", "write a PNG of the last frame (window only)"),
        Flag("headless", "no window and no drawing: frames of 1/60 s as fast as they go (a frame waiting on the network lasts its 1/60 s)"),
        Valued("width", "W", "window width (default 1280)"),
        Valued("height", "H", "window height (default 720)"),
        Valued("data", "DIR", "folder for saved files (default: $PENDRIX_DATA, else the user's data folder)"),
        Valued("scene", "NAME", "open another scene than the start: Stadium, MainMenu, UiKit, … (an unknown name lists them)"),
        Valued(StadiumScene.SurfaceOption, "Grass|Clay|Hard|Carpet", "the stadium's court surface (Hard when none is given)"),
        Valued(StadiumScene.WeatherOption, "Clear|Rain|HeavyRain|Snow|HeavySnow", "the stadium's weather"),
        Flag(StadiumScene.NightFlag, "play the stadium at night"),
        Flag(StadiumScene.QuitAfterMatchFlag, "end the program after the match, printing the score and statistics"),
        Valued(Screens.MatchScreens.QuitAfterLoopsOption, "N", "with AutoPlay: play N rounds of the match loop and end"),
        Valued(Framework.Settings.GameEngineBuildSettings.BuildTypeOption, "Production|Development|Staging", "the build type (or $PENDRIX_BUILD_TYPE); debug tools and AutoPlay need a non-production build"),
        new(Debug.GameEngineAutoplay<Debug.Autoplay>.CommandLineArgument, null, "in a development or staging build: the automatic player plays by itself"),
        Flag(Debug.GameEngineAutoplay<Debug.Autoplay>.AnalyticsFlag, "with AutoPlay: send the analytics events (none otherwise)"),
        Flag(Features.Luckyshot.LuckyShotConnect.Flag, "with AutoPlay: play lucky-shot attempts instead of matches"),
        Flag(Features.Matchthree.MatchThreeConnect.Flag, "with AutoPlay: play match-three tries instead of matches"),
        Flag(Debug.GameEngineAutoplay<Debug.Autoplay>.RandomClicksFlag, "with AutoPlay: also click the open screen at random, at time scale 20"),
        Flag(Debug.DeveloperMenuKey.OpenFlag, "in a non-production build: open the developer menu once the first screen stands"),
        Valued(Debug.MatchLogReplayScene.LogOption, "FILE", "with --scene MatchLogReplay: start with the compressed match log in FILE"),
        Flag(Debug.FrameRateLine.Flag, "in a non-production build: show the frame-rate line from the start"),
        Valued(Account.BackendConnection.Option, "URL", "talk to the backend at URL (or $PENDRIX_BACKEND_URL) instead of starting the embedded one"),
        Valued(Framework.Content.GameEngineQuorvaneLocationService.EndpointOption, "URL", "the location look-up's address (or $PENDRIX_LOCATION_ENDPOINT)"),
        Valued(Analytics.EventServiceSettings.DomainOption, "SUFFIX", "the analytics event service's domain suffix (or $PENDRIX_EVENTS_DOMAIN)"),
        Valued(Online.OnlineTestScene.SessionOption, "NAME", "with --scene OnlineTest: the session to join"),
        Valued(Online.OnlineTestScene.PlayersOption, "N", "with --scene OnlineTest: the session's size (2)"),
        Valued(Online.OnlineTestScene.HoldOption, "S", "with --scene OnlineTest: seconds to stay in the session (2)"),
        Flag(Online.OnlineTestScene.ForgeTokenFlag, "with --scene OnlineTest: join with a token that is not the account's"),
        Flag(Framework.Platform.DevelopmentHost.Flag, "in a non-production build: run as a development host"),
        Flag("report-allocations", "print the bytes the main thread allocates per frame, every 120 frames, by site"),
        Valued("frame-bench", "NAME", "in the window: time 600 uncapped frames of the scene, print the figures and quit"),
        Valued("frame-log", "FILE", "with --frame-bench: one tab-separated line per measured frame"),
        Flag("bench", "print the frame loop's, the match's and the animator's benchmark lines ($PENDRIX_BENCH picks cases)"),
        Flag("bench-window", "run the frame benchmark for the rally, the result screen and the main menu (needs a display)"),
        Flag("bench-startup", "time a second start, a first start and a bare window (needs a display)"),
        Valued("check-screenshot", "FILE", "check that a PNG exists and is not blank (used by CI)"),
    };

    /// <summary>Names (without dashes) of the options that take a value.</summary>
    public static readonly string[] ValueOptions = All.Where(o => !o.IsWord && o.TakesValue).Select(o => o.Key).ToArray();
    /// <summary>Names (without dashes) of the flags.</summary>
    public static readonly string[] Flags = All.Where(o => !o.IsWord && !o.TakesValue).Select(o => o.Key).ToArray();
    /// <summary>The plain words.</summary>
    public static readonly string[] Words = All.Where(o => o.IsWord).Select(o => o.Name).ToArray();

    /// <summary>
    /// Written by hand rather than built from the table, so a plain word added or renamed there has
    /// to be changed here as well.
    /// </summary>
    public const string Usage = "Usage: Pendrix [OPTION ...] [AutoPlay]  (--help lists the options)";

    /// <summary>What "--help" prints: the usage line, then one line per option of the table.</summary>
    public static string HelpText()
    {
        // The empty string becomes a blank line between the usage and the list.
        var lines = new List<string> { Usage, "", "Options:" };
        // The longest left column sets the width for all rows, so a long placeholder moves every
        // description to the right.
        int width = All.Max(o => Left(o).Length);
        // Descriptions start at column width + 4, counted from zero: two spaces of indent, the
        // padded name, two spaces of gap. With a width of 30, "--width W" has 9 characters and
        // gets 21 spaces of padding.
        lines.AddRange(All.Select(o => "  " + Left(o).PadRight(width) + "  " + o.Meaning));
        // Lines are joined with no line break after the last, so ending the final line is left to
        // the caller.
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Serves both the measuring and the printing of the column, which keeps the padding right:
    /// "--frames N" for a valued option, the bare name for a flag or word.
    /// </summary>
    static string Left(Option o) => o.TakesValue ? o.Name + " " + o.Value : o.Name;
}
