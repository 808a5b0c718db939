using Marblestorm.Game;

namespace Kest;

/// <summary>
/// A one-frame ad debug aid: setting <see cref="isAdReady"/> forces the readiness answer; the component removes
/// itself the next frame and the forcing ends with it.
/// </summary>
public sealed class AdDebug : SingletonComponent<AdDebug>
{
    private bool adReady = true;

#pragma warning disable IDE1006 // the name the rest of the game uses
    public bool isAdReady
#pragma warning restore IDE1006
    {
        get => adReady;
        set
        {
            adReady = value;
            GameTest.useDebugAdReady = true;
            GameTest.debugAdReady = value;
        }
    }

    protected override void Update() => SceneObject.Destroy(SceneObject);

    protected override void OnDisable()
    {
        if (ReferenceEquals(HasInstance ? inst : null, this)) GameTest.useDebugAdReady = false;
    }
}
