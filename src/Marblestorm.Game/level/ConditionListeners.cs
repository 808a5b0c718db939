namespace Marblestorm.Game;

/// <summary>Notifies the listeners of a condition: in assignment order, one failing listener not stopping the rest.</summary>
internal static class ConditionListeners
{
    public const string InvokedLog = "Listeners Invoked";

    public static void Notify(List<IECCallbackReciever> listeners, bool value, string owner)
    {
        Log.Info(InvokedLog);
        // A listener may assign further listeners while it is told; they are told from the next notice on.
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            var listener = listeners[i];
            if (listener is null) continue;
            try { listener.OnCompleted(value); }
            catch (Exception e) { Log.Exception(e, "condition listener of " + owner); }
        }
    }
}
