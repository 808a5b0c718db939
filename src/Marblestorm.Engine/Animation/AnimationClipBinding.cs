/*
 * Ties the curves of an animation clip to the objects they move and writes their values at a given
 * time. Bind goes through the clip's curves once: Parse turns each property name into a channel
 * and an axis, the path is looked up under the root, and the curve lands in the list for its kind.
 * Sample then only walks the four resulting arrays. Targets, length, loop flag and rest pose are
 * fixed at Bind, so a curve added to the clip or an object put at a path later needs a new
 * binding.
 */
using System.Numerics;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Diagnostics;
using Marblestorm.Engine.Interface;
using Marblestorm.Engine.Rendering;

namespace Marblestorm.Engine.Animation;

/// <summary>A clip's curves tied to the objects of one animator's tree, ready to be sampled without lookups.</summary>
internal sealed class AnimationClipBinding
{
    internal enum Channel { Position, Euler, Scale, Active, Alpha, MaterialColor }

    /// <summary>A parsed property name; <see cref="Name"/> is the material's colour property.</summary>
    internal readonly record struct Property(Channel Channel, int Axis, string? Name = null);

    /// <summary>
    /// One track per target and channel, holding up to three axis curves, so that the vector is
    /// read and written once per sample.
    /// </summary>
    private struct TransformTrack
    {
        public Transform target;
        public Channel channel;
        /// <summary>
        /// Null means the clip does not animate that axis.
        /// </summary>
        public AnimationCurve? x, y, z;
        /// <summary>
        /// The value at the time of Bind, used by Sample for Euler angles.
        /// </summary>
        public Vector3 rest;
    }

    private struct ActiveTrack
    {
        public SceneObject target;
        public AnimationCurve curve;
    }

    private struct AlphaTrack
    {
        /// <summary>
        /// Bind fills exactly one of group and graphic; the group wins when the target has both.
        /// </summary>
        public CanvasGroup? group;
        public Graphic? graphic;
        public AnimationCurve curve;
    }

    private struct ColorTrack
    {
        public Material material;
        public string property;
        /// <summary>
        /// Four slots in the order r, g, b, a; a null slot leaves that part of the colour as it is.
        /// </summary>
        public AnimationCurve?[] channels;
    }

    private readonly TransformTrack[] tracks;
    private readonly ActiveTrack[] actives;
    private readonly AlphaTrack[] alphas;
    private readonly ColorTrack[] colors;
    /// <summary>
    /// Stays 0 when the clip has no authored length and no key after time 0; Sample then holds time
    /// 0.
    /// </summary>
    private readonly float length;
    private readonly bool loop;

    private AnimationClipBinding(TransformTrack[] tracks, ActiveTrack[] actives, AlphaTrack[] alphas, ColorTrack[] colors, float length, bool loop)
    {
        this.tracks = tracks;
        this.actives = actives;
        this.alphas = alphas;
        this.colors = colors;
        this.length = length;
        this.loop = loop;
    }

    public const string Expected = "localPosition.x|y|z, localEulerAngles.x|y|z, localScale.x|y|z, active, alpha or material.<colour property>.r|g|b|a";

    /// <summary>Reads a property name; an unknown one is an authoring error.</summary>
    public static Property Parse(string property, string? clip = null)
    {
        // The last dot must sit two from the end, which leaves one letter for the axis:
        // "localPosition.y" is 15 long with its dot at 13.
        int dot = property.LastIndexOf('.');
        if (property == "active") return new Property(Channel.Active, 0);
        if (property == "alpha") return new Property(Channel.Alpha, 0);
        // The colour property between the prefix and the last dot may not be empty:
        // "material._Tint.g" gives "_Tint" and channel 1, while "material..g" falls through to the
        // exception.
        if (property.StartsWith("material.", StringComparison.Ordinal) && dot > "material.".Length && dot == property.Length - 2)
        {
            int channel = property[^1] switch { 'r' => 0, 'g' => 1, 'b' => 2, 'a' => 3, _ => -1 };
            if (channel >= 0) return new Property(Channel.MaterialColor, channel, property["material.".Length..dot]);
        }
        if (dot > 0 && dot == property.Length - 2)
        {
            int axis = property[^1] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
            var head = property.AsSpan(0, dot);
            Channel? channel = head switch
            {
                "localPosition" => Channel.Position,
                "localEulerAngles" => Channel.Euler,
                "localScale" => Channel.Scale,
                _ => null,
            };
            if (axis >= 0 && channel is { } ch) return new Property(ch, axis);
        }
        // Unlike a missing object, which Bind logs and skips, an unknown name stops the whole
        // bind.
        throw new FormatException($"clip {(clip is null ? "" : $"'{clip}' ")}animates unknown property '{property}'; expected {Expected}");
    }

    public static AnimationClipBinding Bind(AnimationClip clip, Transform root)
    {
        var tracks = new List<TransformTrack>();
        var actives = new List<ActiveTrack>();
        var alphas = new List<AlphaTrack>();
        var colors = new List<ColorTrack>();
        foreach (var c in clip.curves)
        {
            var p = Parse(c.property, clip.Name);
            var target = string.IsNullOrEmpty(c.path) ? root : root.Find(c.path);
            if (target is null)
            {
                Log.Warning($"clip '{clip.Name}' on '{root.SceneObject.Name}': no object at path '{c.path}'");
                continue;
            }
            if (p.Channel == Channel.Active)
            {
                actives.Add(new ActiveTrack { target = target.SceneObject, curve = c.curve });
                continue;
            }
            if (p.Channel == Channel.Alpha)
            {
                var group = target.GetComponent<CanvasGroup>();
                var graphic = group is null ? target.GetComponent<Graphic>() : null;
                if (group is null && graphic is null)
                    Log.Warning($"clip '{clip.Name}' on '{root.SceneObject.Name}': '{target.SceneObject.Name}' has no canvas group or graphic to fade");
                else alphas.Add(new AlphaTrack { group = group, graphic = graphic, curve = c.curve });
                continue;
            }
            if (p.Channel == Channel.MaterialColor)
            {
                // The renderer's own material, so the clip does not recolour every object sharing it.
                var material = target.GetComponent<Renderer>()?.Material;
                if (material is null)
                {
                    Log.Warning($"clip '{clip.Name}' on '{root.SceneObject.Name}': '{target.SceneObject.Name}' has no renderer with a material");
                    continue;
                }
                // Curves for r, g, b and a of the same property arrive one by one and are gathered
                // into one track, so Sample sets the colour once.
                int ci = colors.FindIndex(t => ReferenceEquals(t.material, material) && t.property == p.Name);
                if (ci < 0)
                {
                    colors.Add(new ColorTrack { material = material, property = p.Name!, channels = new AnimationCurve?[4] });
                    ci = colors.Count - 1;
                }
                // The indexer returns a copy of the struct, but the copy shares the array, so this
                // write reaches the stored track.
                colors[ci].channels[p.Axis] = c.curve;
                continue;
            }
            int at = tracks.FindIndex(t => ReferenceEquals(t.target, target) && t.channel == p.Channel);
            if (at < 0)
            {
                // Read from the target as it stands now: if the object is already turned when Bind
                // runs, that turned pose becomes the rest.
                var rest = p.Channel switch
                {
                    Channel.Position => target.LocalPosition,
                    Channel.Euler => target.LocalEulerAngles,
                    _ => target.LocalScale,
                };
                tracks.Add(new TransformTrack { target = target, channel = p.Channel, rest = rest });
                at = tracks.Count - 1;
            }
            var track = tracks[at];
            if (p.Axis == 0) track.x = c.curve;
            else if (p.Axis == 1) track.y = c.curve;
            else track.z = c.curve;
            // The struct was copied out of the list, so without writing it back the new curve
            // would be lost. A second curve for the same axis replaces the first.
            tracks[at] = track;
        }
        return new AnimationClipBinding(tracks.ToArray(), actives.ToArray(), alphas.ToArray(), colors.ToArray(), clip.Length, clip.loop);
    }

    /// <summary>Writes every curve's value at <paramref name="time"/> seconds into the clip (wrapped when looping, else clamped).</summary>
    public void Sample(float time)
    {
        // The guard also keeps the remainder below from dividing by zero, which would give NaN.
        if (length > 0f)
        {
            if (loop)
            {
                // With length 2, time 5 becomes 1 and time 2 becomes 0. The remainder keeps its
                // sign, so -0.5 stays negative and is lifted to 1.5.
                time %= length;
                if (time < 0f) time += length;
            }
            else time = Math.Clamp(time, 0f, length);
        }
        else time = 0f;

        for (int i = 0; i < tracks.Length; i++)
        {
            ref var t = ref tracks[i];
            // A destroyed target keeps its track but is passed over.
            if (!t.target.IsAlive) continue;
            Vector3 v = t.channel switch
            {
                Channel.Position => t.target.LocalPosition,
                Channel.Scale => t.target.LocalScale,
                // Euler angles are rebuilt from the rest pose, not read back, so axes never flip between frames.
                _ => t.rest,
            };
            // An axis without a curve is written back too: position and scale keep their current
            // value, while Euler angles return to the rest value on each sample, undoing what
            // other code set there.
            if (t.x is not null) v.X = t.x.Evaluate(time);
            if (t.y is not null) v.Y = t.y.Evaluate(time);
            if (t.z is not null) v.Z = t.z.Evaluate(time);
            switch (t.channel)
            {
                case Channel.Position: t.target.LocalPosition = v; break;
                case Channel.Scale: t.target.LocalScale = v; break;
                default: t.target.LocalEulerAngles = v; break;
            }
        }
        for (int i = 0; i < actives.Length; i++)
        {
            var a = actives[i];
            // Exactly 0.5 counts as inactive, so a straight ramp from 0 to 1 switches the object
            // on just past its middle.
            if (a.target.IsAlive) a.target.SetActive(a.curve.Evaluate(time) > 0.5f);
        }
        for (int i = 0; i < alphas.Length; i++)
        {
            var a = alphas[i];
            float v = a.curve.Evaluate(time);
            if (a.group is { IsAlive: true } g) g.Alpha = v;
            else if (a.graphic is { IsAlive: true } gr) gr.Color = gr.Color.WithAlpha(v);
        }
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            // Starts from the material's present colour, so channels without a curve survive the
            // write below.
            var color = c.material.GetColor(c.property);
            var ch = c.channels;
            if (ch[0] is not null) color.R = ch[0]!.Evaluate(time);
            if (ch[1] is not null) color.G = ch[1]!.Evaluate(time);
            if (ch[2] is not null) color.B = ch[2]!.Evaluate(time);
            if (ch[3] is not null) color.A = ch[3]!.Evaluate(time);
            c.material.SetColor(c.property, color);
        }
    }
}
