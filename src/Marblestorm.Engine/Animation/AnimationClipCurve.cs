namespace Marblestorm.Engine;

/// <summary>
/// One animated property of a clip: the object at <see cref="path"/> below the animator ("" is the animator's
/// own object) and the property, one of "localPosition.x|y|z", "localEulerAngles.x|y|z", "localScale.x|y|z"
/// and "active" (the object is active while the curve is above 0.5).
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
