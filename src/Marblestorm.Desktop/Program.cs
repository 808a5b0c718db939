using System.CommandLine;
using Marblestorm.Desktop;
using Marblestorm.Desktop.Hosting;

ContentStartup.RegisterContentTypes();

var frames = new Option<int>("--frames") { Description = "Quit after N frames." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at PATH." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, preferences and the log (default: the per-user data folder)." };
var seed = new Option<int>("--seed") { Description = "Seed for the game's random numbers." };
var headless = new Option<bool>("--headless") { Description = "Run without a window, drawing or sound; a run replays exactly from its seed." };
var debug = new Option<bool>("--debug") { Description = "Show the debug overlay and log diagnostics." };
var content = new Option<string?>("--content") { Description = "Content folder to play (default: the shipped content/)." };
var autoplay = new Option<bool>("--autoplay") { Description = "Let an automatic player aim and shoot (deterministic with --seed when headless)." };
var aimsOption = new Option<string?>("--aims") { Description = "With --autoplay: shoot these aims, degrees from straight ahead, one per shot (-12,0,7.5), as the level prover does." };
var stats = new Option<bool>("--stats") { Description = "Print one line of statistics at exit: frames, shots, active balls, clones and a hash of every body's pose." };
var scene = new Option<string?>("--scene") { Description = "Start in the scene NAME of the build list." };
var size = new Option<string?>("--size") { Description = "Window size WIDTHxHEIGHT in pixels (default 540x960; 1920x1080 for landscape)." };
var checkContent = new Option<string?>("--content") { Description = "Content folder to check (default: the shipped content/)." };
var check = new Command("check-content", "Load every content file and list every error; exits 1 when there is any.") { checkContent };
check.SetAction(parse => ContentStartup.Check(parse.GetValue(checkContent), Console.Out, Console.Error));

var proveContent = new Option<string?>("--content") { Description = "Content folder whose levels to prove (default: the shipped content/)." };
var proveLevels = new Option<string?>("--levels") { Description = "Levels to prove: 5, 1-20 or 1,3,7-9 (default: every numbered level)." };
var proveJobs = new Option<int>("--jobs") { Description = "Levels played at once (default: half the processor cores).", DefaultValueFactory = _ => Marblestorm.Desktop.Prover.ProveCommand.DefaultJobs };
var proveSeed = new Option<int>("--seed") { Description = "Seed of every play (default 0)." };
var proveAims = new Option<string?>("--aims") { Description = "Play one line of shots instead of proving: degrees from straight ahead, one per shot (-12,0,7.5; the last is kept for the shots left)." };
var proveMap = new Option<bool>("--map") { Description = "Under each level, one character per first aim from left to right: the shots its best line took to win, or '.'." };
var prove = new Command("prove", "Play every level headless with the automatic player and print whether it can be won; exits 1 when a level cannot be won, a ball leaves a table or a play logs an error.")
{
    proveContent, proveLevels, proveJobs, proveSeed, proveAims, proveMap,
};
prove.SetAction(parse => Marblestorm.Desktop.Prover.ProveCommand.Run(parse.GetValue(proveContent), parse.GetValue(proveLevels), parse.GetValue(proveJobs),
    parse.GetValue(proveSeed), parse.GetValue(proveAims), parse.GetValue(proveMap), Console.Out, Console.Error, showProgress: !Console.IsErrorRedirected));

var root = new RootCommand("Marblestorm: aim the cannon, shoot, and watch one ball become hundreds.")
{
    frames, screenshot, dataDir, seed, headless, debug, content, scene, size, autoplay, aimsOption, stats, check, prove,
};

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
        Autoplay = parse.GetValue(autoplay),
        Stats = parse.GetValue(stats),
    };
    if (parse.GetValue(dataDir) is { Length: > 0 } dir) options.DataDir = Path.GetFullPath(dir);
    if (parse.GetValue(size) is { } asked)
    {
        if (!GameOptions.TryParseSize(asked, out int w, out int h))
        {
            Console.Error.WriteLine($"--size {asked}: expected WIDTHxHEIGHT, each {GameOptions.MinSize} to {GameOptions.MaxSize} pixels (e.g. 1920x1080)");
            return 2;
        }
        options.Width = w;
        options.Height = h;
    }
    if (parse.GetValue(aimsOption) is { } aimsText)
    {
        if (!Marblestorm.Desktop.Prover.ProveCommand.TryParseAims(aimsText, out var aims))
        {
            Console.Error.WriteLine($"--aims {aimsText}: expected degrees from straight ahead, one per shot, as -12,0,7.5");
            return 2;
        }
        options.Aims = aims;
    }
    if (options.Frames < 0)
    {
        Console.Error.WriteLine("--frames must be 0 or more");
        return 2;
    }
    return GameHost.Run(options);
});

return root.Parse(args).Invoke();
