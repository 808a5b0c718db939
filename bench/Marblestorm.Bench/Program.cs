using Marblestorm.Bench;

// The game's classes and the benchmarks' own fixtures are what content may name here.
Marblestorm.Desktop.ContentStartup.RegisterContentTypes();
ContentTypes.Register(typeof(LoopBench).Assembly);

// Each scenario prints one key=value line per measured case so runs can be compared.
var scenarios = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["loop"] = LoopBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["threads"] = ThreadsBench.Run,
    ["solver"] = SolverBench.Run,
    ["fsm"] = StateMachineBench.Run,
    ["content"] = ContentBench.Run,
    ["audio"] = AudioBench.Run,
    ["motion"] = MotionBench.Run,
    ["hazards"] = HazardsBench.Run,
    ["render"] = RenderBench.Run,
    ["interface"] = InterfaceBench.Run,
    ["storage"] = StorageBench.Run,
    ["clones"] = ClonesBench.Run,
    ["game"] = GameBench.Run,
    ["pool"] = PoolBench.Run,
    ["startup"] = StartupBench.Run,
};

if (args.Length == 0 || !scenarios.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Marblestorm.Bench <scenario> [options]; scenarios: {string.Join(", ", scenarios.Keys)}");
    return 2;
}
run(args[1..]);
return 0;
