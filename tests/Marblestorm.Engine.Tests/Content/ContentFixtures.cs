using System.Numerics;

namespace Marblestorm.Engine.Tests.Content;

/// <summary>An enum the binding tests read by name.</summary>
public enum FixtureEase { Linear, InQuad, OutQuad }

/// <summary>A flags enum the binding tests read as a list of names.</summary>
[Flags]
public enum FixtureMask { None = 0, Balls = 1, Walls = 2, Gates = 4 }

/// <summary>An interface the fixtures hold in a field and as dictionary keys.</summary>
public interface IFixturePoolable
{
    string PoolName { get; }
}

/// <summary>A keyframe with tangents, the shape curves take in content.</summary>
public struct FixtureKey
{
    public float time, value, inTangent, outTangent;
}

/// <summary>A serializable class holding a list of keys.</summary>
[Serializable]
public sealed class FixtureCurve
{
    public List<FixtureKey> keys = new();
}

/// <summary>A serializable record with a label and a count.</summary>
[Serializable]
public class FixtureRecord
{
    public string label = "";
    public int count;
}

/// <summary>A derived record, for fields that hold a subclass.</summary>
[Serializable]
public sealed class FixtureSpecialRecord : FixtureRecord
{
    public bool special;
}

/// <summary>Stored as parallel lists; the run-time dictionary follows the load rule of the game's dictionaries.</summary>
[Serializable]
public sealed class FixtureStoredDictionary : Dictionary<int, string>, IStorageHooks
{
    [SerializeField] private List<int> keyData = new();
    [SerializeField] private List<string> valueData = new();

    public void BeforeStore()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var (k, v) in this)
        {
            keyData.Add(k);
            valueData.Add(v);
        }
    }

    public void AfterLoad()
    {
        Clear();
        for (int i = 0; i < keyData.Count && i < valueData.Count; i++) this[keyData[i]] = valueData[i];
    }
}

/// <summary>An asset with plain, referenced and stored fields for the content tests.</summary>
public sealed class FixtureAsset : Asset
{
    public int SerializedData;
    public int Data;
    public FixtureAsset? next;
    [NonSerialized] public int loads;

    protected override void OnLoad()
    {
        loads++;
        Data = SerializedData;
    }
}

/// <summary>A component with one field of every kind content can set.</summary>
public sealed class EveryKind : Behaviour
{
    public int number;
    public float ratio;
    public double precise;
    public long big;
    public byte small;
    public bool flag;
    public string text = "";
    public FixtureEase ease;
    public FixtureMask mask;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color tint8;
    public int[] numbers = Array.Empty<int>();
    public List<string> names = new();
    public Dictionary<string, int> scores = new();
    public FixtureStoredDictionary stored = new();
    [ClassType(typeof(Component))] public Type? kind;
    public FixtureAsset? asset;
    public SceneObject? prefab;
    public EveryKind? prefabPart;
    public SceneObject? target;
    public Transform? targetTransform;
    public Marker? marker;
    public IFixturePoolable? poolable;
    public Dictionary<IFixturePoolable, int> pool = new();
    public EngineEvent onFire = new();
    public EngineEvent<int> onCount = new();
    public FixtureCurve curve = new();
    public FixtureRecord record = new();
    public List<FixtureRecord> records = new();
    [SerializeField] private int hidden = -1;
    public int Hidden => hidden;
    public float Speed { get; set; }
    [NonSerialized] public int woke;
    [NonSerialized] public int notAuthored;

    protected override void Awake() => woke++;
}

/// <summary>A component whose numbers content may set only within bounds, and a curve whose tangents may be infinite.</summary>
public sealed class Bounded : Behaviour
{
    [ContentRange(0, 10, What = "the copies")] public int copies;
    [ContentRange(0, 10)] public List<int> sizes = new();
    [ContentRange(0, 10)] public FixtureStoredDictionary table = new();
    public float ratio;
    public double precise;
    public decimal money;
    public Marblestorm.Engine.Animation.AnimationCurve? curve;
}

/// <summary>Records calls made on it (targets of authored event calls).</summary>
public sealed class Marker : Behaviour, IFixturePoolable
{
    public string poolName = "";
    public List<string> calls = new();
    public EveryKind? partner;
    public string PoolName => poolName;
    public int awakeSawPartner = -1;

    public void Ping() => calls.Add("Ping");
    public void Say(string word) => calls.Add(word);
    public void Count(int n) => calls.Add($"n={n}");

    protected override void Awake() => awakeSawPartner = partner is null ? 0 : 1;
}

/// <summary>Counts wake-ups in the test's loop, so a test can prove a failed load woke nothing.</summary>
public sealed class WakeProbe : Behaviour
{
    private static readonly LoopLocal<int> awakes = new();

    public static int Awakes { get => awakes.Value; set => awakes.Value = value; }

    public int level;
    public AnimationCurve? curve;
    public AnimationCurve? curveByFields;

    protected override void Awake() => Awakes++;
}

/// <summary>A kind of content of the tests' own: one "widget" per file, with an error for any file saying so.</summary>
public sealed class WidgetKind : IContentKind
{
    public string Folder => "widgets";

    /// <summary>What the widget kind read from its folder.</summary>
    public sealed class Loaded
    {
        public readonly List<string> Names = new();
    }

    public void Load(ContentDatabase database, ContentErrors errors)
    {
        foreach (var path in database.Files(Folder))
        {
            var node = database.ReadYaml(path, errors);
            if (node is YamlDotNet.RepresentationModel.YamlScalarNode { Value: "broken" })
                errors.Add(database.RelativePath(path), node, "this widget is broken");
            else if (node is not null)
                database.Store<Loaded>().Names.Add(Path.GetFileNameWithoutExtension(path));
        }
    }
}
