using System.Collections;

namespace Marblestorm.Game;

/// <summary>State action: records that the notification question was asked ("AuthoringRequested"), then one frame later hides the permission panel and finishes.</summary>
public sealed class RequestNotificationPermission : StateAction
{
    public NotificationsController? NotificationController;

    public SceneObject? NotificationView;

    public override void OnEnter()
    {
        SaveStore.Current.Save(SaveKeys.AuthoringRequested, true);
        StartRoutine(HideNextFrame());
    }

    private IEnumerator HideNextFrame()
    {
        yield return null;
        NotificationView?.SetActive(false);
        Finish();
    }
}
