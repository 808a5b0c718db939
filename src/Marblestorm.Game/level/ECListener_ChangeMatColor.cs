using System.Collections;

namespace Marblestorm.Game;

/// <summary>
/// Recolours its renderers (for example to green) once its conditions have completed. It gives them their own
/// material copies first, so other users of the same materials keep their colour.
/// </summary>
public class ECListener_ChangeMatColor : ECListener
{
    public Renderer[] Renderers = [];
    public Color TargetColor = Color.FromBytes(0, 255, 0, 255);
    public float LerpSpeed = 10f;
    public float LerpTime = 1f;
    /// <summary>The material colour property to change.</summary>
    public string NameParameter = "_MainColor";

    [NonSerialized] public List<Material> materials = new();

    protected override void Start()
    {
        base.Start();
        // One copy per distinct shared material, handed to every renderer of that group.
        var copies = new Dictionary<Material, Material>();
        foreach (var renderer in Renderers)
        {
            var shared = renderer?.SharedMaterial;
            if (shared is null) continue;
            if (!copies.TryGetValue(shared, out var copy))
            {
                copy = new Material(shared) { Name = shared.Name + "_Instance" };
                copies.Add(shared, copy);
                materials.Add(copy);
            }
            renderer!.SharedMaterial = copy;
        }
    }

    protected override void OnTotalCompleted() => StartRoutine(Recolour());

    private IEnumerator Recolour()
    {
        var current = new Color[materials.Count];
        for (int i = 0; i < materials.Count; i++) current[i] = materials[i].GetColor(NameParameter);
        float timer = LerpTime;
        do
        {
            float dt = Time.DeltaTime;
            timer -= dt;
            for (int i = 0; i < materials.Count; i++)
            {
                current[i] = Color.Lerp(current[i], TargetColor, dt * LerpSpeed);
                materials[i].SetColor(NameParameter, current[i]);
            }
            if (timer <= 0f) yield break;
            yield return null;
        }
        while (true);
    }
}
