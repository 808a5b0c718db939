namespace Marblestorm.Game;

/// <summary>
/// Decides, for each contact that begins, whether it counts (player only, same group, key, same type) and
/// which of the object's <see cref="CollisionListener"/>s run; carries the object's type, which spreads by contact.
/// </summary>
public class CollisionBase : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>This object counts as a partner for others.</summary>
    public bool ActiveTrigger = true;
    public bool OnlyPlayer;
    public string GroupName = "";
    public bool OnlySameGroup;
    /// <summary>With <see cref="OnlySameGroup"/>: also react to the player.</summary>
    public bool IncludePlayer;
    /// <summary>Locked until <see cref="Key"/> touches it.</summary>
    public bool HasKey;
    public CollisionBase? Key;
    public bool HasSpesificType;
    /// <summary>The type never changes by contact.</summary>
    public bool StaticSpesificType;
    public bool OnlySameType;
    /// <summary>The listener class this object selects on the objects it touches.</summary>
    public Type? SpesificType;
    /// <summary>The type carried before the last change by contact.</summary>
    [NonSerialized] public Type? oldType;

    // The ordered listener map, kept as parallel lists; dispatch walks a snapshot so listeners may
    // (un)register themselves while a contact is handled.
    [NonSerialized] private readonly List<CollisionListener> listeners = new();
    [NonSerialized] private readonly List<Type> listenerTypes = new();
    [NonSerialized] private CollisionListener[] dispatch = [];
    [NonSerialized] private Type[] dispatchTypes = [];
    [NonSerialized] private int dispatchCount;
    [NonSerialized] private bool listenersChanged;
    [NonSerialized] private int dispatchDepth;
    [NonSerialized] private CollisionListener? priorListener;
    [NonSerialized] private Action<Collision>? enterHandler;

    public Rigidbody? Rigidbody { get; private set; }
    public Collider? Collider { get; private set; }

    /// <summary>The registered listeners, in registration order.</summary>
    public IReadOnlyList<CollisionListener> Listeners => listeners;

    /// <summary>The listener that takes every untyped contact alone, if any.</summary>
    public CollisionListener? PriorListener => priorListener;

    protected override void Awake()
    {
        Rigidbody = GetComponent<Rigidbody>();
        Collider = GetComponent<Collider>();
        var collector = SceneObject.GetOrAddComponent<CollisionCollector>();
        enterHandler = CollisionEnter;
        collector.OnCollisionEnterEvent += enterHandler;
    }

    protected override void OnDestroy()
    {
        var collector = GetComponent<CollisionCollector>();
        if (collector is not null && enterHandler is not null) collector.OnCollisionEnterEvent -= enterHandler;
    }

    public void AssignListener(CollisionListener listener)
    {
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        listenerTypes.Add(listener.GetType());
        listenersChanged = true;
        if (listener.HasPriority) priorListener = listener;
    }

    public void RemoveListener(CollisionListener listener)
    {
        int i = listeners.IndexOf(listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        listenerTypes.RemoveAt(i);
        listenersChanged = true;
        if (ReferenceEquals(priorListener, listener)) priorListener = null;
    }

    /// <summary>The contact handler registered on the object's <see cref="CollisionCollector"/>.</summary>
    public virtual void CollisionEnter(Collision collision)
    {
        var other = collision.SceneObject.GetComponent<CollisionBase>();
        if (other is null || !other.ActiveTrigger) return;

        bool partnerIsPlayer = collision.SceneObject.CompareTag(PlayerTag);
        if (OnlyPlayer)
        {
            if (!partnerIsPlayer) return;
        }
        else if (OnlySameGroup)
        {
            if (!string.Equals(GroupName, other.GroupName, StringComparison.Ordinal) && !(IncludePlayer && partnerIsPlayer)) return;
        }
        else if (HasKey)
        {
            if (!ReferenceEquals(other, Key)) return;
            HasKey = false;
        }

        if (listeners.Count == 0) return;
        if (OnlySameType && other.SpesificType != SpesificType) return;

        if (!other.HasSpesificType)
        {
            if (other.StaticSpesificType) HasSpesificType = false;
            if (priorListener is not null)
            {
                priorListener.OnContact(collision);
                return;
            }
            Dispatch(collision, null, firstMajorOnly: true);
            return;
        }

        if (!StaticSpesificType)
        {
            HasSpesificType = true;
            if (other.StaticSpesificType)
            {
                SpesificType = other.SpesificType;
            }
            else if (other.SpesificType != oldType && other.SpesificType != SpesificType)
            {
                oldType = SpesificType;
                SpesificType = other.SpesificType;
            }
        }
        Dispatch(collision, other.SpesificType, firstMajorOnly: false);
    }

    // Minor listeners always run; majors run either the first one met (untyped partner) or every one whose
    // class is exactly the partner's type.
    private void Dispatch(Collision collision, Type? selected, bool firstMajorOnly)
    {
        if (listenersChanged && dispatchDepth == 0) RefreshSnapshot();
        var current = dispatch;
        var types = dispatchTypes;
        int count = dispatchCount;
        bool majorDone = false;
        dispatchDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var listener = current[i];
                if (!listener.IsActiveAndEnabled) continue; // switched off by an earlier listener of this contact
                if (!listener.IsMajorListener)
                {
                    listener.OnContact(collision);
                }
                else if (firstMajorOnly)
                {
                    if (majorDone) continue;
                    majorDone = true;
                    listener.OnContact(collision);
                }
                else if (types[i] == selected)
                {
                    listener.OnContact(collision);
                }
            }
        }
        finally
        {
            dispatchDepth--;
        }
    }

    private void RefreshSnapshot()
    {
        if (dispatch.Length < listeners.Count)
        {
            dispatch = new CollisionListener[Math.Max(4, listeners.Count)];
            dispatchTypes = new Type[dispatch.Length];
        }
        Array.Clear(dispatch);
        listeners.CopyTo(dispatch);
        listenerTypes.CopyTo(dispatchTypes);
        dispatchCount = listeners.Count;
        listenersChanged = false;
    }
}
