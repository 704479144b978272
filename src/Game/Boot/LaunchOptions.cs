using System.Globalization;
using Sniper.Game.Ads;
using Sniper.Game.Levels;
using Sniper.Platform.Timing;

namespace Sniper.Game.Boot;

/// <summary>The command-line switches of the game (tests, benchmarks and tools rely on them).</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string Scene { get; init; } = SceneNames.Splash;
    public int? Level { get; init; }
    /// <summary>Stores "Difficulty" before the first scene ("--difficulty recruit|marksman|veteran").</summary>
    public Settings.Difficulty? Difficulty { get; init; }
    public int Frames { get; init; }
    public float FixedDt { get; init; }
    public string? Screenshot { get; init; }
    public int Seed { get; init; } = 1;
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The built-in player plays at a person's pace ("--autoplay human").</summary>
    public bool AutoplayHuman { get; init; }
    /// <summary>The built-in player plays as a person who knows only what the screen shows: "careful" or "expert" ("--autoplay careful|expert"); null for the others.</summary>
    public string? AutoplayProfile { get; init; }
    /// <summary>The built-in player writes one JSON line per shot to this file ("--autoplay-trace FILE").</summary>
    public string? AutoplayTrace { get; init; }
    /// <summary>Testers' keys in a mission (F2 declares the win).</summary>
    public bool Dev { get; init; }
    /// <summary>The wall clock the daily and timed rewards read starts here ("--clock 2027-01-05T09:00", local time).</summary>
    public DateTime? Clock { get; init; }
    /// <summary>Testers' bullet allowance for every mission of the run, instead of each level's own.</summary>
    public int? Bullets { get; init; }
    /// <summary>What the offline ad network answers: ads, none, or ads that fail to show ("--ads fill|empty|error").</summary>
    public AdFill Ads { get; init; } = AdFill.Fill;
    /// <summary>"--help" or "-h": print the switch table and quit.</summary>
    public bool Help { get; init; }
    /// <summary>Missions start at once, without their cutscene and briefing ("--skip-intro"); the built-in player skips them too.</summary>
    public bool SkipIntro { get; init; }
    /// <summary>"--check-levels": checks every shipped level for what would make it broken or unfair, prints it and quits (exit 1 when anything is found).</summary>
    public bool CheckLevels { get; init; }
    /// <summary>"--contract PLACE.N": the contract's number in its place (the place goes to <see cref="Level"/>); the mission starts at once.</summary>
    public int? Contract { get; init; }
    /// <summary>"--menu-screen NAME": the screen the first main menu opens on (levels, contracts, armoury, daily).</summary>
    public int? MenuScreen { get; init; }
    /// <summary>"--list-contracts": prints one line per contract and quits.</summary>
    public bool ListContracts { get; init; }
    /// <summary>Testers' level file played in the place of the selected level ("--level-file PATH").</summary>
    public string? LevelFile { get; init; }
    /// <summary>One JSON line per frame of the kill shot's bullet camera goes to this file ("--killcam-trace FILE").</summary>
    public string? KillcamTrace { get; init; }
    /// <summary>Testers' player event made from the menu, then the run quits ("--store-event daily|crate|video|rifle|rounds").</summary>
    public string? StoreEvent { get; init; }

    /// <summary>The player events "--store-event" makes: the daily claim, the supply crate, a rewarded video, a rifle and a round bought.</summary>
    public static readonly string[] StoreEvents = { "daily", "crate", "video", "rifle", "rounds" };

    public const string Usage =
        "usage: Sniper [--data-dir DIR] [--scene Splash|MainMenu|GamePlay] [--level N] [--frames N]\n" +
        "              [--fixed-dt SECONDS] [--screenshot FILE.png] [--seed N] [--headless]\n" +
        "              [--autoplay [human|careful|expert]] [--autoplay-trace FILE]\n" +
        "              [--dev] [--clock YYYY-MM-DDTHH:MM] [--bullets N] [--ads fill|empty|error] [--skip-intro] [--check-levels]\n" +
        "              [--level-file FILE] [--difficulty recruit|marksman|veteran] [--store-event NAME] [--killcam-trace FILE]\n" +
        "              [--contract PLACE.N] [--list-contracts] [--menu-screen levels|contracts|armoury|daily] [--help]";

    /// <summary>The switch table "--help" prints.</summary>
    public const string HelpText =
        Usage + "\n\n" +
        "  --data-dir DIR        where the store (prefs.db) and the log (game.log) go\n" +
        "  --scene NAME          first scene: Splash (default), MainMenu or GamePlay\n" +
        "  --level N             stores \"SelectedLevel\" = N (0..9) before the first scene\n" +
        "  --difficulty NAME     stores \"Difficulty\" (recruit, marksman or veteran) before the first scene\n" +
        "  --frames N            quits after N frames; exit code 1 when an error was logged\n" +
        "  --fixed-dt S          advances each frame by exactly S seconds (0 < S <= 1)\n" +
        "  --screenshot FILE     saves the last frame as PNG before quitting\n" +
        "  --seed N              seed of the random source\n" +
        "  --headless            runs the same loop with no window\n" +
        "  --autoplay [KIND]     the built-in player; exit 0 on a win, 3 on a failure, 1 when an error was logged;\n" +
        "                        KIND: human (a person's pace), careful or expert (a person who knows only the screen)\n" +
        "  --autoplay-trace FILE the built-in player writes one JSON line per shot to FILE\n" +
        "  --dev                 testers' keys: F2 in a mission declares the win\n" +
        "  --clock TIME          the wall clock of the daily and timed rewards starts at this local time (2027-01-05T09:00)\n" +
        "  --bullets N           testers' bullet allowance: the rifle has N rounds in all in every mission\n" +
        "  --ads MODE            the offline ad network: fill (default), empty or error\n" +
        "  --skip-intro          missions start without their cutscene and briefing\n" +
        "  --check-levels        checks the shipped levels (people out of sight, in scenery or in the line of fire,\n" +
        "                        patrols off the walkable grid) and quits: exit 0 when none has a problem, 1 otherwise\n" +
        "  --level-file FILE     testers' level: plays FILE in the place of level N (--level, else 0)\n" +
        "  --store-event NAME    testers' player event from the menu, then quits: daily (claim), crate (supply crate),\n" +
        "                        video (rewarded video), rifle or rounds (buy the next one not owned)\n" +
        "  --killcam-trace FILE  writes one JSON line per frame of the kill shot's camera to FILE (where the round\n" +
        "                        and its target are on screen, the time scale, the impact)\n" +
        "  --contract PLACE.N    starts contract N of place PLACE (the level index) at once, locked or not\n" +
        "  --menu-screen NAME    the first main menu opens on: levels, contracts (of the selected place), armoury or daily\n" +
        "  --list-contracts      prints one line per contract: PLACE.N, its name and its objective kinds, and quits\n" +
        "  --help, -h            prints this table";

    /// <summary>Parses the switches; a wrong one gives an error message instead.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? swallowed = null;
            // a value that is itself a switch is never taken: "--data-dir --headless" would
            // otherwise name a folder "--headless" and drop the switch
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                if (IsSwitch(args[i + 1]))
                {
                    swallowed = args[i + 1];
                    return null;
                }
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    if (i + 1 < args.Count && args[i + 1] == "human") { i++; o = o with { AutoplayHuman = true }; }
                    else if (i + 1 < args.Count && args[i + 1] is "careful" or "expert") o = o with { AutoplayProfile = args[++i] };
                    break;
                case "--autoplay-trace":
                    var trace = Next();
                    if (string.IsNullOrWhiteSpace(trace)) return Fail(out error, swallowed, "--autoplay-trace needs a file name");
                    o = o with { AutoplayTrace = trace };
                    break;
                case "--dev": o = o with { Dev = true }; break;
                case "--skip-intro": o = o with { SkipIntro = true }; break;
                case "--check-levels": o = o with { CheckLevels = true }; break;
                case "--list-contracts": o = o with { ListContracts = true }; break;
                case "--menu-screen":
                    int? screen = Next() switch
                    {
                        "levels" => GameRun.MenuOnLevelSelection, "contracts" => GameRun.MenuOnContracts,
                        "armoury" => GameRun.MenuOnArmoury, "daily" => GameRun.MenuOnDailyRewards, _ => null,
                    };
                    if (screen == null) return Fail(out error, swallowed, "--menu-screen must be levels, contracts, armoury or daily");
                    o = o with { MenuScreen = screen };
                    break;
                case "--contract":
                    if (!Contracts.Contract.TryParseId(Next(), out var place, out var number) || place >= Levels.LevelFile.LevelCount)
                        return Fail(out error, swallowed, $"--contract needs PLACE.N: a place from 0 to {Levels.LevelFile.LevelCount - 1} and a contract from 1");
                    o = o with { Level = place, Contract = number, Scene = SceneNames.GamePlay };
                    break;
                case "--ads":
                    if (!AdFillNames.TryParse(Next(), out var fill)) return Fail(out error, swallowed, "--ads must be fill, empty or error");
                    o = o with { Ads = fill };
                    break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, swallowed, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--scene":
                    var scene = Next();
                    if (scene is not (SceneNames.Splash or SceneNames.MainMenu or SceneNames.GamePlay))
                        return Fail(out error, swallowed, $"--scene must be {SceneNames.Splash}, {SceneNames.MainMenu} or {SceneNames.GamePlay}");
                    o = o with { Scene = scene };
                    break;
                case "--level":
                    if (!TryInt(Next(), 0, Levels.LevelFile.LevelCount - 1, out var level))
                        return Fail(out error, swallowed, $"--level needs a whole number from 0 to {Levels.LevelFile.LevelCount - 1} (the shipped levels)");
                    o = o with { Level = level };
                    break;
                case "--bullets":
                    if (!TryInt(Next(), 0, 9999, out var bullets)) return Fail(out error, swallowed, "--bullets needs a whole number from 0 to 9999");
                    o = o with { Bullets = bullets };
                    break;
                case "--frames":
                    if (!TryInt(Next(), 1, int.MaxValue, out var frames)) return Fail(out error, swallowed, "--frames needs a whole number above 0");
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out var seed)) return Fail(out error, swallowed, "--seed needs a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--fixed-dt":
                    var dt = Next();
                    if (dt == null || !float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0f && s <= 1f))
                        return Fail(out error, swallowed, "--fixed-dt needs seconds above 0 and at most 1");
                    o = o with { FixedDt = s };
                    break;
                case "--clock":
                    if (!WallClockText.TryParse(Next(), out var at))
                        return Fail(out error, swallowed, "--clock needs a local time like 2027-01-05T09:00");
                    o = o with { Clock = at };
                    break;
                case "--difficulty":
                    var named = Next();
                    if (!Enum.TryParse<Settings.Difficulty>(named, ignoreCase: true, out var difficulty) || !Enum.IsDefined(difficulty) || int.TryParse(named, out _))
                        return Fail(out error, swallowed, "--difficulty needs recruit, marksman or veteran");
                    o = o with { Difficulty = difficulty };
                    break;
                case "--level-file":
                    var levelFile = Next();
                    if (string.IsNullOrWhiteSpace(levelFile)) return Fail(out error, swallowed, "--level-file needs a file name");
                    o = o with { LevelFile = levelFile };
                    break;
                case "--store-event":
                    var ev = Next();
                    if (ev == null || Array.IndexOf(StoreEvents, ev) < 0) return Fail(out error, swallowed, "--store-event needs " + string.Join(", ", StoreEvents));
                    o = o with { StoreEvent = ev };
                    break;
                case "--killcam-trace":
                    var killcam = Next();
                    if (string.IsNullOrWhiteSpace(killcam)) return Fail(out error, swallowed, "--killcam-trace needs a file name");
                    o = o with { KillcamTrace = killcam };
                    break;
                case "--screenshot":
                    var shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) return Fail(out error, swallowed, "--screenshot needs a file name");
                    o = o with { Screenshot = shot };
                    break;
                default:
                    return Fail(out error, swallowed, $"unknown switch '{a}'");
            }
        }
        return o;
    }

    private static LaunchOptions Fail(out string? error, string? swallowed, string message)
    {
        error = swallowed == null ? message : $"{message}, not the switch '{swallowed}'";
        return new LaunchOptions();
    }

    /// <summary>Whether an argument is a switch rather than a value ("--name" or "-h"; "-5" is a number).</summary>
    public static bool IsSwitch(string arg) => arg.StartsWith("--", StringComparison.Ordinal) || arg == "-h";

    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>The user's data folder of the game.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Ridgeline");
}
