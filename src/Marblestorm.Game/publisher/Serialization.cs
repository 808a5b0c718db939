using System.Text.Json.Serialization;

namespace Kest;

/// <summary>A list in a form JSON can hold as an object ({"target": [...]}).</summary>
[Serializable]
public sealed class Serialization<T>
{
    [JsonInclude] public List<T> target;

    public Serialization() => target = new List<T>();

    public Serialization(List<T> target) => this.target = target ?? new List<T>();

    public List<T> ToList() => target;
}
