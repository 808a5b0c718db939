using System.Collections;
using Marblestorm.Game.StaticData.Ads;

namespace Marblestorm.Game;

/// <summary>
/// The settings screen's ad controls: hides the remove-ads and restore buttons, keeps whether a banner is
/// wanted (only on a powerful device), and carries out a no-ads purchase or a restored one.
/// </summary>
public sealed class UserAdvertisementManager : SingletonBehaviour<UserAdvertisementManager>
{
    public Button? removeAdsButton;
    public Button? restoreButton;
    public LevelData? LevelData;
    public Animator? AdsRemovedView;
    public Animator? PurchaseRestoredView;
    public Animator? SettingsPanel;

    [NonSerialized] private DeviceBenchmarker? listeningTo;
    [NonSerialized] private Action? evaluate;

    public bool BannerAvaible { get; set; }

    public bool PowerfulDevice => StaticContext.IsPowerfulDevice;

    public bool HideWanted { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        if (!IsInstance) return;
        removeAdsButton?.SceneObject.SetActive(false);
        restoreButton?.SceneObject.SetActive(false);
        StartRoutine(EvaluateWhenBenchmarked());
    }

    // One frame first: the benchmarker of the same scene becomes the instance in its own start.
    private IEnumerator EvaluateWhenBenchmarked()
    {
        yield return Wait.Frame;
        var benchmarker = DeviceBenchmarker.Instance;
        if (benchmarker is null || benchmarker.Benchmarked)
        {
            EvaluateBanner();
            yield break;
        }
        evaluate ??= EvaluateBanner;
        benchmarker.AssignBenchmarkListener(evaluate);
        listeningTo = benchmarker;
    }

    private void EvaluateBanner() => BannerAvaible = StaticContext.IsPowerfulDevice;

    public void UnlockNoAds()
    {
        var save = SaveStore.Current;
        if (!save.Load(SaveKeys.NoAdsPurchased, false)) save.Save(SaveKeys.NoAdsPurchased, true);
        removeAdsButton?.SceneObject.SetActive(false);
        BannerAvaible = false;
        if (restoreButton is not null) restoreButton.Interactable = false;
        if (LevelData is not null) StateMachineUtils.RefreshUserMetaData(LevelData);
        Toggle(AdsRemovedView);
        TurnOffSettings();
    }

    /// <summary>Restoring purchases belongs to a store this build does not have.</summary>
    public void RestorePurchase() { }

    public void OnPurchaseRestored(bool success)
    {
        if (success)
        {
            Toggle(PurchaseRestoredView);
            if (restoreButton is not null) restoreButton.Interactable = false;
            TurnOffSettings();
        }
        Log.Info("Purchase restored : " + (success ? "True" : "False"));
    }

    private static void Toggle(Animator? view)
    {
        if (view is null) return;
        view.SceneObject.SetActive(true);
        view.SetTrigger("Toggle");
    }

    private void TurnOffSettings()
    {
        if (SettingsPanel is null) return;
        SettingsPanel.ResetTrigger("Toggle");
        SettingsPanel.SetTrigger("TurnOFF");
    }

    protected override void OnDestroy()
    {
        if (listeningTo is { IsAlive: true } b && evaluate is not null) b.RemoveBenchmarkListener(evaluate);
    }
}
