/*
 * Turns the argument list into one GameOptions object, or into an error text when an option is
 * unknown, lacks a proper value or clashes with another. Parse walks the arguments once, storing
 * values and filing the raw words as game or viewing arguments, then checks the combinations. For
 * a replay, ForReplay joins the recorded arguments with this run's viewing arguments and sends
 * them through Parse again. ViewingOptions is built from the keys of Switches, so Switches must
 * stay declared above it, and a switch added there counts as viewing without further work.
 */
using System.Globalization;
using Pellomar.Engine.Desktop.Rendering;

namespace Pellomar;

/// <summary>The command line of the executable. Every option is listed by <see cref="Usage"/>.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Null when not given; Parse refuses an empty name, so after a successful parse a value here
    /// has at least one character.
    /// </summary>
    public string? DataDir;
    public int Seed;
    /// <summary>
    /// Tells "--seed 0" from no seed at all, since Seed is 0 in both cases.
    /// </summary>
    public bool SeedGiven;
    public bool Headless;
    /// <summary>
    /// Null means no limit was given, which differs from 0, a count Parse accepts.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    public string? ShownScreenshot;
    public int? WindowWidth;
    public int? WindowHeight;
    public bool Fullscreen;
    /// <summary>Set by --showcase: the showcase to run ("" for the backend's own, or a named mode).</summary>
    public string? Showcase;
    public string? ExportAudio;
    public string? ExportIcon;
    public bool Help;
    public int? Battle;
    /// <summary>
    /// The three trimmed names as typed. Parse only checks that they name different colours and
    /// drops the parsed result, so a user of this field has to convert them again.
    /// </summary>
    public string[]? Slots;
    public int[]? Levels;
    public bool Autoplay;
    /// <summary>
    /// After a successful Parse, true here implies that Headless is true and Battle has a value.
    /// </summary>
    public bool UntilResult;
    public int? UntilStage;
    public int? BenchRender;
    public string? FrameTimes;
    public bool FixedStep;
    /// <summary>
    /// Auto means that --msaa was not given; no value of the option selects it, and Parse uses it
    /// to recognise a bad value.
    /// </summary>
    public AntiAliasing AntiAliasing = AntiAliasing.Auto;
    /// <summary>Null: as the renderer chooses (see ImpostorRule.ByDefault).</summary>
    public bool? Impostors;
    /// <summary>
    /// This switch and the ones below start on, so leaving an option out equals "on". Impostors
    /// alone has a third state, null, for "not given".
    /// </summary>
    public bool UiAtlas = true;
    public bool UiTrim = true;
    public bool UiEarly = true;
    public bool StillPicture = true;
    public bool StillBlit = true;
    public bool ReadCopies = true;
    public bool StillShadows = true;
    public bool ViewCover = true;
    public bool PartialRedraw = true;
    public bool NoAds;
    public string? RecordInput;
    public string? ReplayInput;

    /// <summary>
    /// The arguments that shape what is played (seed, stage, players, advertisements…), as given: an input
    /// recording keeps them so that its replay builds the same game. Any option not known to be about viewing
    /// only counts as one of these.
    /// </summary>
    public List<string> GameArguments { get; } = new();

    /// <summary>The viewing options as given (without the recording's own options).</summary>
    private readonly List<string> _viewingArguments = new();

    /// <summary>The rendering switches, each on or off: how a frame is drawn, kept for comparing pictures and frame times.</summary>
    private static readonly Dictionary<string, Action<GameOptions, bool>> Switches = new(StringComparer.Ordinal)
    {
        ["--impostors"] = (o, on) => o.Impostors = on,
        ["--ui-atlas"] = (o, on) => o.UiAtlas = on,
        ["--ui-trim"] = (o, on) => o.UiTrim = on,
        ["--ui-early"] = (o, on) => o.UiEarly = on,
        ["--still-picture"] = (o, on) => o.StillPicture = on,
        ["--still-blit"] = (o, on) => o.StillBlit = on,
        ["--read-copies"] = (o, on) => o.ReadCopies = on,
        ["--still-shadows"] = (o, on) => o.StillShadows = on,
        ["--view-cover"] = (o, on) => o.ViewCover = on,
        ["--partial-redraw"] = (o, on) => o.PartialRedraw = on,
    };

    /// <summary>Options that change how a run is watched or where it keeps things, not what it plays.</summary>
    private static readonly HashSet<string> ViewingOptions = new(Switches.Keys, StringComparer.Ordinal)
    {
        "--data-dir", "--headless", "--frames", "--screenshot", "--screenshot-shown", "--window", "--fullscreen", "--msaa",
        "--frame-times", "--fixed-step",
        "--record-input", "--replay-input",
    };

    /// <summary>The environment variable that, set to 1, turns the advertisements off as --no-ads does.</summary>
    public const string NoAdsVariable = "PELLOMAR_NO_ADS";

    /// <summary>Set by --debug: build the hidden corner that opens the testers' panel.</summary>
    public bool Debug;

    /// <summary>The environment variable that asks for the testers' panel as --debug does, when it is "1".</summary>
    public const string DebugVariable = "PELLOMAR_DEBUG";

    /// <summary>Whether this run gets the testers' panel: --debug, or <see cref="DebugVariable"/> set to 1.</summary>
    public bool DebugTools(string? variable) => Debug || variable == "1";

    /// <summary>
    /// The column of the closing quotes sets how much indentation is cut from every line, so text
    /// added here must not start further left than they do, or it will not compile.
    /// </summary>
    public const string Usage =
        """
        Usage: Pellomar [options]

          --data-dir DIR       keep the player's progress in DIR (default: PELLOMAR_DATA_DIR when set,
                               else $XDG_DATA_HOME/pellomar, i.e. ~/.local/share/pellomar); only one
                               copy of the game may use a directory at a time (a second one exits with 3)
          --seed N             seed the game's random numbers (same seed, same battle)
          --headless           run without a window (for tests, bots and benchmarks)
          --frames N           run N frames, then exit
          --screenshot FILE    with --frames: save a PNG of the last frame to FILE
          --screenshot-shown FILE  with --frames: save a PNG of the window as the display shows it
                               once the last frame is shown (X11 only)
          --window WxH         window size in pixels (default: as the game was last closed, else
                               540x960); shrunk to fit the screen when larger
          --fullscreen         start in borderless fullscreen (F11 or Alt+Enter toggles); without
                               --window or --fullscreen the game opens as it was left
          --msaa on|off|smooth anti-aliasing of the 3D view: on is 4x multisampling, off is none, smooth
                               is the edge smoothing pass (default: 4x on graphics hardware, off on a
                               software renderer such as llvmpipe, where both cost too much)
          --impostors on|off   far units drawn as pictures of their bodies (default: on where the view
                               is not multisampled, as on a software renderer)
          --ui-atlas on|off    the interface's sprites and texts packed into shared textures, so that
                               runs of them are one draw call (default on; off: a texture each)
          --ui-trim on|off     the interface drawn only where it shows: quads cut to the texels that
                               are not clear, items outside the window or their mask left out
                               (default on; off draws everything whole, for comparing)
          --ui-early on|off    the interface's quads built while the window waits for the last frame's
                               shading, only handed over after the swap (default on; off: built then)
          --still-picture on|off  what stands still (ground, scenery, bases) drawn once and each frame
                               started from that picture (default on; it applies where the view is
                               not multisampled, as on a software renderer)
          --still-blit on|off  that picture's depth and stencil put back by a blit where the driver
                               takes one (default on; off draws them back, kept for comparing)
          --read-copies on|off the view reads copies of the frame's shadow map and of the far units'
                               pictures, made before it starts, so that a software renderer need not stop
                               in the middle of it (default on; off is kept for comparing)
          --still-shadows on|off  the shadow map started each frame from a kept map of what stands
                               still, with only what moves drawn into it (default on; off draws it
                               whole every frame, for comparing)
          --view-cover on|off  the 3D view left out of the rows that opaque interface hides (the
                               banner, a full-screen video) (default on; off draws them, for comparing)
          --partial-redraw on|off  each frame drawn and shown only where it differs from the last
                               (default on where safe: a software renderer whose window system can show
                               part of a frame; off draws and shows every frame whole)
          --showcase [MODE]    run a visual showcase instead of the game: without MODE the backend's
                               (a lit, shadowed scene, the 28 language names, images); "models" the
                               bodies; "input" logs every click, wheel turn, key and focus change;
                               "ads" the advertisements over a battle; "impostors" one figure far
                               and one near that may be drawn as pictures; "shadows" casters moving
                               over a still floor; "unitpanel", "unitpanel-drag",
                               "unitpanel-filled", "unitpanel-boss" the unit panel on a new game,
                               with an icon held over a slot, with three slots filled, before stage 16
          --export-audio DIR   write every sound clip to DIR/<clip name>.wav, then exit
          --export-icon FILE   paint the game's 256x256 icon, write it to FILE as a PNG, then exit
          --battle N           start straight in stage N (1 to 16): it is selected and played from
                               its unit panel at once; its result card leads back into the menus
          --slots C1,C2,C3     with --battle: the colours in slots 1 to 3 (default Red,Blue,Yellow)
          --levels L1,L2,L3    with --battle: their levels (default: the levels in the save record, a
                               colour not bought at level 1); kept in the record as the player's
          --autoplay           a built-in player plays through the pointer: it taps the slots during
                               battle and, from the title on, goes through the menus stage after stage,
                               buying and dragging in the colours that answer each stage best; it
                               logs one line per stage played
          --until-result       with --headless and --battle: run until the stage ends, print one
                               result line and exit
          --until-stage N      with --headless and --autoplay (no --battle): exit 0 once stage N is
                               cleared, or 4 if it is not within N x 10 minutes of game time
          --bench-render N     hold a battle at N live units (half per side) to measure frame times;
                               with --frames the run ends with a line of frame-time figures
          --record-input FILE  write everything the player (or the host) feeds the game, frame by frame,
                               with the seed, the options and the stored progress, to FILE
          --replay-input FILE  play a recording back exactly (headless or in the window, which takes
                               the player's input once the recording ends); the game's options come
                               from the recording, progress is neither read nor kept; prints whether
                               the run matched the recording (exit 5 when it did not)
          --frame-times FILE   in the window: write every frame's wall time (ms, one a line) to FILE
          --fixed-step         in the window: every frame advances the game by 1/60 s, however long it
                               took, so runs with one seed draw the same frames (for measuring)
          --debug              ten quick taps on the top-right corner open the testers' panel
                               (coins, reset the save, open all stages, clear a team);
                               PELLOMAR_DEBUG=1 does the same
          --no-ads             show no advertisements (also when PELLOMAR_NO_ADS=1); a video offer
                               that is taken pays at once
          --help               show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        // The index also moves inside the body, when an option takes its value. An option given
        // twice is simply stored twice, so the later value wins.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Remembers where the option itself stands, because i may have moved on to its value
            // by the time the words are filed below.
            var first = i;
            // Takes the next argument as the option's value and moves i onto it, so the loop does
            // not read it as an option. Call it once per option. At the end of the list it returns
            // null and leaves i alone. The word is taken whatever it looks like, which is how
            // "--seed -5" gets its negative number.
            string? Value()
            {
                if (i + 1 >= args.Count)
                    return null;
                return args[++i];
            }

            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrEmpty(o.DataDir)) { error = "--data-dir needs a directory"; return null; }
                    break;
                case "--seed":
                    // A missing value arrives as null, which TryParse refuses just like text that
                    // is no number, so one message covers both. The invariant culture keeps the
                    // result independent of the player's locale.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Seed)) { error = "--seed needs a whole number"; return null; }
                    o.SeedGiven = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    // The range test runs only once the text has parsed: "0" passes, while "-1"
                    // parses and is then refused.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0) { error = "--frames needs a number of frames (0 or more)"; return null; }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrEmpty(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--screenshot-shown":
                    o.ShownScreenshot = Value();
                    if (string.IsNullOrEmpty(o.ShownScreenshot)) { error = "--screenshot-shown needs a file name"; return null; }
                    break;
                case "--window":
                    // The size goes through locals, so the two nullable fields are set together or
                    // not at all.
                    if (!TryParseSize(Value(), out var w, out var h)) { error = "--window needs a size such as 540x960"; return null; }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--msaa":
                    var aa = Value();
                    // Anything but the three words, a missing value included, falls through to
                    // Auto, which the next line reports as the mistake. A new mode needs its own
                    // word here and in the error text.
                    o.AntiAliasing = aa switch { "on" => AntiAliasing.Msaa4x, "off" => AntiAliasing.None, "smooth" => AntiAliasing.EdgeSmoothing, _ => AntiAliasing.Auto };
                    if (o.AntiAliasing == AntiAliasing.Auto) { error = "--msaa needs on, off or smooth"; return null; }
                    break;
                // Matches any argument found in the Switches table and fetches its setter at the
                // same time, so a new on/off switch needs an entry there but no case here.
                case var name when Switches.TryGetValue(name, out var set):
                    // The cast makes the whole expression a bool?, leaving null for a missing or
                    // unknown word, so that "off" and a mistake stay distinct.
                    var on = Value() switch { "on" => true, "off" => (bool?)false, _ => null };
                    if (on == null) { error = $"{a} needs on or off"; return null; }
                    set(o, on.Value);
                    break;
                case "--showcase":
                    // The mode is optional, so the next argument is taken only if it does not
                    // begin with two dashes: "--showcase models" stores "models", while
                    // "--showcase --seed 3" stores "" and leaves --seed for the next turn. The
                    // mode's name is not checked here.
                    o.Showcase = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "";
                    break;
                case "--export-audio":
                    o.ExportAudio = Value();
                    if (string.IsNullOrEmpty(o.ExportAudio)) { error = "--export-audio needs a directory"; return null; }
                    break;
                case "--export-icon":
                    o.ExportIcon = Value();
                    if (string.IsNullOrEmpty(o.ExportIcon)) { error = "--export-icon needs a file name"; return null; }
                    break;
                case "--battle":
                    // The limits match the sixteen stages the usage text promises; the text, the
                    // error and this test have to change together.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage) || stage is < 1 or > 16) { error = "--battle needs a stage number from 1 to 16"; return null; }
                    o.Battle = stage;
                    break;
                case "--slots":
                    o.Slots = Value()?.Split(',', StringSplitOptions.TrimEntries);
                    // The length is tested first, so a missing value (null) or a list of two or
                    // four names never reaches TryColors. That call then refuses unknown names,
                    // numbers and repeats: "Red,Blue,red" fails because case is ignored.
                    if (o.Slots is not { Length: 3 } || !BattleSetupParser.TryColors(o.Slots, out _)) { error = "--slots needs three different colours such as Red,Blue,Yellow"; return null; }
                    break;
                case "--levels":
                    // TryLevels returns null for a missing value, a count other than three, or a
                    // level outside 1 to 20, so null is the only failure to test for.
                    o.Levels = BattleSetupParser.TryLevels(Value());
                    if (o.Levels == null) { error = "--levels needs three levels from 1 to 20 such as 1,1,3"; return null; }
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--bench-render":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var crowd) || crowd is < 2 or > 2000) { error = "--bench-render needs a number of units from 2 to 2000"; return null; }
                    o.BenchRender = crowd;
                    break;
                case "--frame-times":
                    o.FrameTimes = Value();
                    if (string.IsNullOrEmpty(o.FrameTimes)) { error = "--frame-times needs a file name"; return null; }
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--until-result":
                    o.UntilResult = true;
                    break;
                case "--debug":
                    o.Debug = true;
                    break;
                case "--until-stage":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var goal) || goal is < 1 or > 16) { error = "--until-stage needs a stage number from 1 to 16"; return null; }
                    o.UntilStage = goal;
                    break;
                case "--no-ads":
                    o.NoAds = true;
                    break;
                case "--help":
                case "-h":
                    // Only noted: parsing goes on, so a mistake elsewhere on the command line
                    // still gives an error instead of these options.
                    o.Help = true;
                    break;
                case "--record-input":
                    o.RecordInput = Value();
                    if (string.IsNullOrEmpty(o.RecordInput)) { error = "--record-input needs a file name"; return null; }
                    break;
                case "--replay-input":
                    o.ReplayInput = Value();
                    if (string.IsNullOrEmpty(o.ReplayInput)) { error = "--replay-input needs a file name"; return null; }
                    break;
                // Reached by stray words too, such as a second word after an option that takes one
                // value.
                default:
                    error = $"unknown option: {a}";
                    return null;
            }
            // Files the option in one of three ways. One that is not in ViewingOptions belongs to
            // the game, so a newly added option is recorded unless it is listed there. The two
            // recording options go into neither list, since they concern this run's files and
            // would otherwise return when ForReplay parses the arguments again. The rest are
            // viewing arguments.
            var kept = !ViewingOptions.Contains(a) ? o.GameArguments : a is "--record-input" or "--replay-input" ? null : o._viewingArguments;
            // Copies the option together with its value if it took one: for "--seed 7" at the
            // start, first is 0 and i is 1, so both words are kept; for "--headless" the two are
            // equal and one word is kept.
            for (var j = first; j <= i && kept != null; j++)
                kept.Add(args[j]);
        }
        // These combination checks wait until all arguments are read, so it makes no difference
        // which option comes first. DataDir and RecordInput need tests of their own here because
        // neither is filed among the game arguments.
        if (o.ReplayInput != null && (o.GameArguments.Count > 0 || o.RecordInput != null || o.DataDir != null))
        {
            // The permitted options are read from the set itself, so the message keeps up when one
            // is added. The three taken out are the replay option itself and the two refused by
            // the test above.
            var watching = string.Join(", ", ViewingOptions.Where(v => v is not ("--data-dir" or "--record-input" or "--replay-input")));
            error = $"--replay-input takes the game's options from the recording and keeps nothing: only {watching} go with it";
            return null;
        }
        // Colours and levels describe a battle that starts at once; without a stage there is none
        // for them to apply to.
        if ((o.Slots != null || o.Levels != null) && o.Battle == null)
        {
            error = "--slots and --levels go with --battle N";
            return null;
        }
        if (o.UntilResult && (!o.Headless || o.Battle == null))
        {
            error = "--until-result goes with --headless and --battle N";
            return null;
        }
        // Here the built-in player has to reach the stage through the menus, so it must be
        // switched on and no single battle may be chosen.
        if (o.UntilStage != null && (!o.Headless || !o.Autoplay || o.Battle != null || o.UntilResult))
        {
            error = "--until-stage goes with --headless and --autoplay, without --battle or --until-result";
            return null;
        }
        // Both pictures are of the last frame, and only a frame count says which one that is. When
        // both were asked for, the message names --screenshot.
        if ((o.Screenshot != null || o.ShownScreenshot != null) && o.Frames == null)
        {
            error = o.Screenshot != null ? "--screenshot goes with --frames N" : "--screenshot-shown goes with --frames N";
            return null;
        }
        return o;
    }

    /// <summary>
    /// The options of a replay: the game's options as the recording kept them, watched as this command line asks
    /// (headless or in a window, for how many frames). Null, with the reason, when they do not go together.
    /// </summary>
    public GameOptions? ForReplay(IReadOnlyList<string> recorded, out string? error)
    {
        // The recorded arguments come first and this run's viewing arguments last, so where an
        // option occurs in both, this run's value wins. The joined list passes the same checks as
        // a typed one: a recording with "--battle 3 --until-result" is refused unless this command
        // line adds --headless.
        var merged = Parse(recorded.Concat(_viewingArguments).ToList(), out error);
        if (merged == null)
        {
            // Wraps the reason Parse gave, because the clash may involve options that the user
            // never typed and that only the recording holds.
            error = $"the recording's options ({string.Join(' ', recorded)}) do not go with this run: {error}";
            return null;
        }
        // Set after parsing, not passed along as an argument: inside Parse it would meet the
        // recorded game arguments and be refused by the rule that --replay-input goes with none.
        merged.ReplayInput = ReplayInput;
        return merged;
    }

    /// <summary>Whether this run goes without advertisements: --no-ads, or the environment variable set to 1.</summary>
    public bool AdsDisabled(Func<string, string?>? environment = null) =>
        NoAds || (environment ?? Environment.GetEnvironmentVariable)(NoAdsVariable) == "1";

    /// <summary>
    /// Reads WIDTHxHEIGHT with either case of x, both sides from 100 to 16384. On false the two
    /// results may still hold part of the text, as 540 for "540xabc", so a caller may use them only
    /// on true.
    /// </summary>
    private static bool TryParseSize(string? text, out int w, out int h)
    {
        // Both results must be assigned before the early return and because the chain below stops
        // at its first failure, perhaps before it reaches h.
        w = h = 0;
        if (text == null)
            return false;
        // Exactly two pieces are needed: "540" gives one and "540x960x2" three, and both are
        // refused. A sign does parse, so "-540x960" is stopped only by the lower limit.
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h)
            && w >= 100 && h >= 100 && w <= 16384 && h <= 16384;
    }
}
