using System.Collections;
using Kest;

namespace Marblestorm.Game;

/// <summary>
/// State action: reports the current level's start, completion or failure to the level-reporting service (when it
/// is ready), waiting for the completed and failed reports, and holds its state at least <see cref="MinWaitTime"/>
/// seconds either way.
/// </summary>
public sealed class VardelNotifyLevel : StateAction
{
    public float MinWaitTime;

    public FacebookEventType EventType;

    public LevelData? LevelData;

    public override void OnEnter() => StartRoutine(Notify());

    private IEnumerator Notify()
    {
        float start = Time.GameTime;
        var sdk = PublisherSdk.LevelReporting;
        if (sdk.IsReady)
        {
            long n = TJ_Level.CurrentLevel(LevelData);
            switch (EventType)
            {
                case FacebookEventType.level_fail:
                    yield return sdk.LevelFailed(n);
                    Log.Info("Level failed event from vardelnotify: " + n);
                    break;
                case FacebookEventType.level_complete:
                    yield return sdk.LevelCompleted(n);
                    Log.Info("Level completed event from vardelnotify: " + n);
                    break;
                case FacebookEventType.level_start:
                    sdk.LevelStarted(n);
                    Log.Info("Level started event from vardelnotify: " + n);
                    break;
            }
        }
        yield return null;
        float passed = Time.GameTime - start;
        if (MinWaitTime != 0 && passed < MinWaitTime) yield return Wait.Realtime(MinWaitTime - passed);
        Finish();
    }
}
