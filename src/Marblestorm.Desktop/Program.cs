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
var stats = new Option<bool>("--stats") { Description = "Print one line of statistics at exit: frames, shots, active balls, clones, levels won and lost, and a hash of every body's pose." };
var scene = new Option<string?>("--scene") { Description = "Open the scene NAME of the build list on its own (the menu and the level loop stay out)." };
var level = new Option<int?>("--level") { Description = "Play from level N (saved as the level reached, as the development tools do)." };
var size = new Option<string?>("--size") { Description = "Window size WIDTHxHEIGHT in pixels (default 540x960; 1920x1080 for landscape)." };
var checkContent = new Option<string?>("--content") { Description = "Content folder to check (default: the shipped content/)." };
var check = new Command("check-content", "Load every content file and list every error; exits 1 when there is any.") { checkContent };
check.SetAction(parse => ContentStartup.Check(parse.GetValue(checkContent), Console.Out, Console.Error));

var root = new RootCommand("Marblestorm: aim the cannon, shoot, and watch one ball become hundreds.")
{
    frames, screenshot, dataDir, seed, headless, debug, content, scene, level, size, autoplay, stats, check,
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
        StartLevel = parse.GetValue(level),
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
    if (options.Frames < 0)
    {
        Console.Error.WriteLine("--frames must be 0 or more");
        return 2;
    }
    if (options.StartLevel is < 1)
    {
        Console.Error.WriteLine("--level must be 1 or more");
        return 2;
    }
    if (options.StartLevel is not null && !string.IsNullOrEmpty(options.StartScene))
    {
        Console.Error.WriteLine("--level plays the level's own scene through the menu; it cannot be combined with --scene");
        return 2;
    }
    return GameHost.Run(options);
});

return root.Parse(args).Invoke();
