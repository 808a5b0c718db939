using Marblestorm.Desktop.Autoplay;
using Marblestorm.Desktop.Hosting;
using Marblestorm.Game;

namespace Marblestorm.Desktop.Prover;

/// <summary>
/// The headless game as the command line runs it (--headless --level N --autoplay --aims ...), stopped as soon as
/// the main flow has won or lost the level, or when the level runs on too long after its last shot. Its physics
/// runs on the calling thread only: the prover runs many hosts side by side, and the deterministic solver gives
/// the same results on one thread as on many.
/// </summary>
internal sealed class ProofHost : GameHost
{
    /// <summary>The main flow's states where a level is decided.</summary>
    public const string WonState = "Won", LostState = "Lost";

    private static readonly PhysicsMode Mode = new("prover", MultiThreaded: false, Deterministic: true);

    private const int ScanEvery = 5;

    private readonly int tailFrames;
    private AutoPlayer? player;
    private IntData? remainingShots;
    private int releases, lastRelease;

    public ProofHost(GameOptions options, int tailFrames) : base(options)
    {
        this.tailFrames = tailFrames;
        FrameEnded = OnFrameEnded;
    }

    public PlayOutcome? Outcome { get; private set; }

    public TableWatch? Table { get; private set; }

    protected override PhysicsMode PhysicsMode => Mode;

    protected override void Boot()
    {
        base.Boot();
        player = Loop.GetService<AutoPlayer>();
        remainingShots = Loop.GetService<ContentDatabase>()?.FindAsset("RemainingShots") as IntData;
        StateMachine.Transitioned += (_, _, to, _) =>
        {
            if (Outcome is not null) return;
            if (to == WonState) Outcome = PlayOutcome.Won;
            else if (to == LostState) Outcome = PlayOutcome.Lost;
        };
    }

    private void OnFrameEnded()
    {
        // The level's table is there once the flow has loaded the level's scene.
        Table ??= TableWatch.OfLoadedLevel();
        if (FramesRun % ScanEvery == 0) Table?.Scan();
        if (player is not null && player.Releases != releases)
        {
            releases = player.Releases;
            lastRelease = FramesRun;
        }
    }

    // Undecided: every shot fired and the tail run out (a level whose balls never stop cloning, say).
    protected override bool ShouldQuit() =>
        Outcome is not null || (releases > 0 && remainingShots is { Data: 0 } && FramesRun - lastRelease > tailFrames);

    protected override float NextDelta(float measured) => Loop.TimeState.FixedDeltaTime;
}
