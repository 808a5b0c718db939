/*
 * Turns the command line into one of three runs: the game, a check of the content, or the level
 * prover. The options are declared first, then bound to the root command or a subcommand, whose
 * actions run only when Invoke is reached at the end, after parsing has succeeded. The root action
 * copies the parsed values into a GameOptions, refuses bad ones with a message and the usage exit
 * code, and hands the rest to GameHost.Run. The value returned by the chosen action becomes the
 * exit code of the process.
 */
using System.CommandLine;
using Marblestorm.Desktop;
using Marblestorm.Desktop.Hosting;

// Stands ahead of parsing, so the types are registered whichever command is chosen.
ContentStartup.RegisterContentTypes();

// Each option once; --content serves the game and check-content alike.
var frames = new Option<int>("--frames") { HelpName = "N", Description = "Quit after N frames (0: run until the window closes)." };
var screenshot = new Option<string?>("--screenshot") { HelpName = "PATH", Description = "Save the last of the --frames N frames as a PNG at PATH." };
var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Folder for saves, preferences and the log (default: $XDG_DATA_HOME/marblestorm or ~/.local/share/marblestorm)." };
var seed = new Option<int>("--seed") { HelpName = "N", Description = "Seed for the game's random numbers." };
var headless = new Option<bool>("--headless") { Description = "Run without a window, drawing or sound; a run replays exactly from its seed." };
var debug = new Option<bool>("--debug") { Description = "Show the debug overlay and log diagnostics." };
// Recursive makes the option valid after a subcommand too; the game, check-content and prove read
// this same object.
var content = new Option<string?>("--content") { HelpName = "DIR", Description = "Content folder to play or check (default: the shipped content/).", Recursive = true };
var autoplay = new Option<bool>("--autoplay") { Description = "Let an automatic player aim and shoot (deterministic with --seed when headless)." };
var aimsOption = new Option<string?>("--aims") { HelpName = "AIMS", Description = "With --autoplay: shoot these aims, degrees from straight ahead, one per shot (-12,0,7.5), as the level prover does." };
var levelsOption = new Option<int>("--levels") { HelpName = "N", Description = "Stop once N levels have been played to their end, won or lost; with --stats, also print the process's memory after level 5 and after the last." };
var watchOption = new Option<bool>("--watch") { Description = "Load the level being played again whenever its scene or a template changes; errors show in the window and the log until fixed." };
var stats = new Option<bool>("--stats") { Description = "Print one line of statistics at exit: frames, shots, active balls, clones, levels won and lost, and a hash of every body's pose." };
var scene = new Option<string?>("--scene") { HelpName = "NAME", Description = "Open the scene NAME of the build list on its own (the menu and the level loop stay out)." };
// Nullable, so that an option not given (null) can be told from a given 0, which is refused below.
var level = new Option<int?>("--level") { HelpName = "N", Description = "Play from level N (saved as the level reached, as the development tools do)." };
// Both names set the same option.
var window = new Option<string?>("--window", "--size")
{
    HelpName = "WxH",
    Description = $"Open a window of W x H pixels, {GameOptions.MinSize} to {GameOptions.MaxSize} each (default: as it was last time, else 540x960; 1920x1080 for landscape).",
};
var clock = new Option<string?>("--clock") { HelpName = "YYYY-MM-DDTHH:MM", Description = "Start the game's calendar clock at this local date and time (it runs on from there); for trying the daily reward." };
var language = new Option<string?>("--language") { HelpName = "cn|en", Description = "Show the interface in Chinese (cn) or English (en) for this run (default: as chosen last time, else the system's language)." };
var check = new Command("check-content", "Load every content file and list every error with its file and line.");
check.SetAction(parse => ContentStartup.Check(parse.GetValue(content), Console.Out, Console.Error));

// prove has its own --levels, --seed and --aims. They share names with the game's options but are
// separate objects, and --levels even has another type (a list as text, not a count), so each
// action must read its own variables.
var proveLevels = new Option<string?>("--levels") { HelpName = "LEVELS", Description = "Levels to prove: 5, 1-20 or 1,3,7-9 (default: every numbered level)." };
// The factory supplies the value when --jobs is absent; without it an int option would read as 0.
var proveJobs = new Option<int>("--jobs") { HelpName = "N", Description = "Plays run at once (default: half the processor cores).", DefaultValueFactory = _ => Marblestorm.Desktop.Prover.ProveCommand.DefaultJobs };
var proveSeed = new Option<int>("--seed") { HelpName = "N", Description = "Seed of every play (default 0)." };
var proveAims = new Option<string?>("--aims") { HelpName = "AIMS", Description = "Play one line of shots instead of proving: degrees from straight ahead, one per shot (-12,0,7.5; the last is kept for the shots left)." };
var proveMap = new Option<bool>("--map") { Description = "Under each level, one character per first aim from left to right: the shots its best line took to win, or '.'." };
var proveRecord = new Option<bool>("--record") { Description = $"Write the winning lines of the proven levels into the content's data/{Marblestorm.Desktop.Autoplay.ProvenLines.FileName}, which the automatic player plays." };
var prove = new Command("prove", "Play every numbered level headless with the automatic player and print whether it can be won; exits 1 when a level cannot be won, a ball leaves a table or a play logs an error.")
{
    proveLevels, proveJobs, proveSeed, proveAims, proveMap, proveRecord,
};
// Progress is shown only when the error stream is not redirected, which keeps it out of captured
// logs.
prove.SetAction(parse => Marblestorm.Desktop.Prover.ProveCommand.Run(parse.GetValue(content), parse.GetValue(proveLevels), parse.GetValue(proveJobs),
    parse.GetValue(proveSeed), parse.GetValue(proveAims), parse.GetValue(proveMap), parse.GetValue(proveRecord), Console.Out, Console.Error, showProgress: !Console.IsErrorRedirected));

var root = new RootCommand("Marblestorm: aim the cannon, shoot, and watch one ball become hundreds. Exit codes: 0 done, 1 failed, 2 wrong usage, 3 data folder unusable, 4 data folder in use.")
{
    frames, screenshot, dataDir, seed, headless, debug, content, scene, level, window, autoplay, aimsOption, levelsOption, watchOption, stats, clock, language, check, prove,
};

// Checks run in order and the first failure returns, so one message is printed per run. All of
// them come before the temporary folder is made and the game starts, so a refused command line
// leaves nothing behind.
root.SetAction(parse =>
{
    var options = new GameOptions
    {
        Frames = parse.GetValue(frames),
        ScreenshotPath = parse.GetValue(screenshot),
        Seed = parse.GetValue(seed),
        Headless = parse.GetValue(headless),
        Debug = parse.GetValue(debug),
        ContentDir = parse.GetValue(content),
        StartScene = parse.GetValue(scene),
        StartLevel = parse.GetValue(level),
        Autoplay = parse.GetValue(autoplay),
        Stats = parse.GetValue(stats),
    };
    // Without the option DataDir keeps its default here, unless the headless branch below replaces
    // it. A relative path is resolved against the current directory, and a malformed one becomes a
    // usage error instead of a crash.
    if (parse.GetValue(dataDir) is { } dir)
    {
        try { options.DataDir = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"--data-dir {dir}: not a usable path ({e.Message})");
            return ExitCodes.Usage;
        }
    }
    // SizeAsked records that the size came from the command line, which the width and height alone
    // could not tell.
    if (parse.GetValue(window) is { } asked)
    {
        if (!GameOptions.TryParseSize(asked, out int w, out int h))
        {
            Console.Error.WriteLine($"--window {asked}: expected WxH, each {GameOptions.MinSize} to {GameOptions.MaxSize} pixels (e.g. 1920x1080)");
            return ExitCodes.Usage;
        }
        (options.Width, options.Height, options.SizeAsked) = (w, h, true);
    }
    options.Watch = parse.GetValue(watchOption);
    options.Levels = parse.GetValue(levelsOption);
    // An absent int option reads as 0, so 0 has to pass and only negative numbers are refused.
    if (options.Levels < 0)
    {
        Console.Error.WriteLine("--levels N: N must be 0 or more");
        return ExitCodes.Usage;
    }
    // Aims is set only when the whole list parses; otherwise the run stops here instead of playing
    // part of it.
    if (parse.GetValue(aimsOption) is { } aimsText)
    {
        if (!Marblestorm.Desktop.Prover.ProveCommand.TryParseAims(aimsText, out var aims))
        {
            Console.Error.WriteLine($"--aims {aimsText}: expected degrees from straight ahead, one per shot, as -12,0,7.5");
            return ExitCodes.Usage;
        }
        options.Aims = aims;
    }
    // Left unset when the option is absent; the text is read by TryParseClock, and a failure ends
    // the run.
    if (parse.GetValue(clock) is { } start)
    {
        if (!GameOptions.TryParseClock(start, out var at))
        {
            Console.Error.WriteLine($"--clock {start}: expected a local date and time such as 2026-12-26T13:00");
            return ExitCodes.Usage;
        }
        options.ClockStart = at;
    }
    if (parse.GetValue(language) is { } lang)
    {
        // The match is exact and case-sensitive: "CN" or "english" is refused.
        if (lang is not ("cn" or "en"))
        {
            Console.Error.WriteLine($"--language {lang}: expected cn (Chinese) or en (English)");
            return ExitCodes.Usage;
        }
        options.Language = lang;
    }
    // 0 passes because it means no frame limit, and it is also what an absent option gives.
    if (options.Frames < 0)
    {
        Console.Error.WriteLine("--frames N: N must be 0 or more");
        return ExitCodes.Usage;
    }
    // A null level does not match this pattern, so leaving the option out passes, while 0 or -3 is
    // refused.
    if (options.StartLevel is < 1)
    {
        Console.Error.WriteLine("--level N: N must be 1 or more");
        return ExitCodes.Usage;
    }
    // An empty scene name counts as not given, so it does not clash with --level.
    if (options.StartLevel is not null && !string.IsNullOrEmpty(options.StartScene))
    {
        Console.Error.WriteLine("--level plays the level's own scene through the menu; it cannot be combined with --scene");
        return ExitCodes.Usage;
    }
    // A headless run is a replay of the seed: without --data-dir it starts from no saved progress, in a folder
    // of its own that goes away with it, so two runs with one command line play the same game.
    string? scratch = null;
    // scratch is set only for a folder created here, and it alone decides what is deleted below; a
    // folder named with --data-dir is therefore never removed, headless or not.
    if (options.Headless && parse.GetValue(dataDir) is null)
        options.DataDir = scratch = Directory.CreateTempSubdirectory("marblestorm-headless-").FullName;
    // The game's exit code is worked out first, then the finally block clears the folder, also
    // when Run throws.
    try { return GameHost.Run(options); }
    finally
    {
        // A file still in use or a denied delete is ignored, so that failed cleanup cannot replace
        // the game's exit code or hide its exception.
        if (scratch is not null)
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
});

// Parsing is kept apart from invoking so that errors such as "--frames abc" end with this
// program's own usage code and no action runs.
var parsed = root.Parse(args);
if (parsed.Errors.Count > 0)
{
    // Lists all parse errors at once, unlike the checks in the root action, which stop at the
    // first.
    foreach (var error in parsed.Errors) Console.Error.WriteLine($"{error.Message} (--help lists the options)");
    return ExitCodes.Usage;
}
// The game stops on Ctrl+C and SIGTERM by itself, saving what it must; the parser must not cut that short.
return parsed.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
