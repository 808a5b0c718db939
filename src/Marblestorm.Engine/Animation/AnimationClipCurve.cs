namespace Marblestorm.Engine.Animation;

/// <summary>
/// One animated property of a clip: the object at <see cref="path"/> below the animator ("" is the animator's
/// own object) and the property: "localPosition.x|y|z", "localEulerAngles.x|y|z", "localScale.x|y|z", "active"
/// (the object is active while the curve is above 0.5), "alpha" (its canvas group, else its graphic) or
/// "material.&lt;colour property&gt;.r|g|b|a" (a channel of its renderer's own material, e.g. "material._BaseColor.a").
/// </summary>
[Serializable]
public sealed class AnimationClipCurve
{
    public string path = "";
    public string property = "";
    public AnimationCurve curve = new();

    public AnimationClipCurve() { }

    public AnimationClipCurve(string path, string property, AnimationCurve curve)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
    }
}
