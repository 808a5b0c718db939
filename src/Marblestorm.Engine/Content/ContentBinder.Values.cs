/*
 * Converts a YAML node to a value of a given .NET type. ConvertValue is the centre: it picks the
 * conversion by type, and lists, dictionaries and records lead back to it, records by way of Bind,
 * until scalars are reached. A scalar that does not fit throws ContentBindException; a collection
 * catches this for each item, records it with its position, goes on, and at the end throws
 * Reported, so a half-filled collection never reaches a field. The checks from a field's
 * attributes travel down as a FieldRule, so a range set on a list field holds for the numbers in
 * the list.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Marblestorm.Engine.Animation;
using Marblestorm.Engine.Core;
using Marblestorm.Engine.Maths;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Marblestorm.Engine.Content;

public static partial class ContentBinder
{
    /// <summary>
    /// Given to Bind when ConvertRecord has already read 'type' as a class name; Bind would
    /// otherwise report it as an unknown field.
    /// </summary>
    private static readonly string[] TypeKey = { "type" };

    /// <summary>
    /// The order of the tests counts, from particular to general. Lists and dictionaries must come
    /// before the reference error, which refuses every interface left over, and ConvertRecord comes
    /// last because it takes whatever no other test claimed.
    /// </summary>
    private static object? ConvertValue(YamlNode node, Type type, BindContext context, FieldRule? rule)
    {
        // A registered converter runs before the null test, so it decides for itself what an empty
        // value means. The field's rule is not passed to it.
        if (ConverterFor(type) is { } custom) return custom(node, type, context);

        if (IsNull(node))
        {
            // An empty value becomes null for classes, interfaces, arrays and nullable types;
            // other value types have no null and reject it. Only unquoted text counts as empty:
            // null gives a null string, "null" in quotes gives the four letters.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return null;
            throw BindContext.Fail(node, $"expected {Expect(type)}, found nothing");
        }
        // A nullable type with a value is converted as its inner type, which also gives a
        // converter registered for that inner type its turn.
        if (Nullable.GetUnderlyingType(type) is { } inner) return ConvertValue(node, inner, context, rule);

        if (type == typeof(string)) return Scalar(node, type);
        if (type == typeof(bool)) return ParseBool(node);
        if (type.IsEnum) return ParseEnum(node, type);
        // This is where a field's range takes effect. Parts of vectors, colours and curve keys are
        // parsed without it.
        if (IsNumber(type)) return ParseNumber(node, type, rule?.Range);
        if (type == typeof(Vector2)) { var v = Floats(node, 2, 2, type); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(node, 3, 3, type); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(node, 4, 4, type); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) { var v = Floats(node, 3, 3, type); return Mathx.Euler(v[0], v[1], v[2]); }
        if (type == typeof(Color)) return ParseColor(node);
        // Without a ClassType attribute the base is object, so the class is not narrowed by
        // inheritance.
        if (type == typeof(Type)) return ParseClass(node, rule?.ClassBase ?? typeof(object));
        // Curves read best as a plain list of keys, each [time, value, inTangent, outTangent].
        if (type == typeof(Keyframe) && node is YamlSequenceNode { Children.Count: >= 2 and <= 4 } key)
        {
            // An infinite tangent holds the value (a step); time and value must be finite.
            var k = new float[4];
            // Tangents left out stay 0: [0.5, 2] gives Keyframe(0.5, 2, 0, 0). A list of five
            // items misses the pattern above and ends in ConvertRecord, which wants a mapping.
            for (int i = 0; i < key.Children.Count; i++) k[i] = (float)ParseNumber(key.Children[i], typeof(float), i >= 2 ? Tangent : null);
            return new Keyframe(k[0], k[1], k[2], k[3]);
        }
        if (type == typeof(AnimationCurve) && node is YamlSequenceNode)
            return new AnimationCurve((Keyframe[])ConvertArray(node, typeof(Keyframe), context, null));

        // The rule goes along unchanged, so it is applied to each element and not to the
        // collection as a whole.
        if (type.IsArray) return ConvertArray(node, type.GetElementType()!, context, rule);
        if (ListElement(type) is { } element) return ConvertList(node, type, element, context, rule);
        if (DictionaryTypes(type) is { } kv) return ConvertDictionary(node, type, kv.key, kv.value, context, rule);
        if (typeof(EngineEventBase).IsAssignableFrom(type)) return ConvertEvent(node, type, context);
        // A mapping that is not a reference falls through. A field of type object can therefore
        // also hold a record that names its class with 'type'.
        if (IsReferenceType(type) && node is YamlMappingNode refMap && ReferenceKind(refMap) is not null)
            return ConvertReference(refMap, type, context);
        // Engine objects are referred to, not built in place, so they must not get as far as
        // ConvertRecord.
        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface)
            throw BindContext.Fail(node, $"expected a reference for a {type.Name}: {{asset: Name}}, {{template: Name}}, {{object: Path}} or {{component: Path, type: Class}}");

        return ConvertRecord(node, type, context, rule);
    }

    // ---- Scalars ----

    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    /// <summary>
    /// Gives the text as it stands, quoted or not and untrimmed. An unquoted null still comes back
    /// as the text "null", which is why ConvertValue tests IsNull first. The expected type serves
    /// the message alone.
    /// </summary>
    private static string Scalar(YamlNode node, Type expected)
    {
        if (node is YamlScalarNode { Value: { } v }) return v;
        throw BindContext.Fail(node, $"expected {Expect(expected)}, found {Found(node)}");
    }

    /// <summary>
    /// Just these spellings count: yes, no, 1 and 0 are rejected.
    /// </summary>
    private static bool ParseBool(YamlNode node)
    {
        var s = Scalar(node, typeof(bool));
        return s switch
        {
            "true" or "True" or "TRUE" => true,
            "false" or "False" or "FALSE" => false,
            _ => throw BindContext.Fail(node, $"expected true or false, found '{s}'"),
        };
    }

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(decimal);

    /// <summary>
    /// Meaningful only for types that IsNumber accepts; it would answer true for a string as well.
    /// </summary>
    private static bool IsInteger(Type t) => t != typeof(float) && t != typeof(double) && t != typeof(decimal);

    /// <summary>
    /// Lets ParseNumber accept an infinity for the third and fourth numbers of a curve key.
    /// </summary>
    private static readonly ContentRangeAttribute Tangent = new() { AllowInfinity = true };

    /// <summary>
    /// A number of <paramref name="type"/>: whole for integer types, finite always (NaN never; an infinity only
    /// where <paramref name="range"/> allows one, written <c>.inf</c>), within the type and within the range.
    /// </summary>
    private static object ParseNumber(YamlNode node, Type type, ContentRangeAttribute? range = null)
    {
        var s = Scalar(node, type);
        if (IsInteger(type))
        {
            // Parsing as decimal keeps all digits of the largest long and ulong, which a double
            // would round. The Integer style takes a sign but no point or exponent, so "1.0" and
            // "1e3" are refused.
            if (!decimal.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
                throw BindContext.Fail(node, $"expected a whole number ({type.Name}), found '{s}'");
            // The field's range is tested before the type's limits, so its message wins when both
            // are broken. Both bounds are themselves allowed.
            if (range is not null && ((double)whole < range.Min || (double)whole > range.Max)) throw OutOfRange(node, s, range);
            // The conversion checks the type's own limits: 300 or -1 for a byte overflows and
            // becomes an error on the node.
            try { return System.Convert.ChangeType(whole, type, CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw BindContext.Fail(node, $"{s} is out of range for {type.Name}"); }
        }
        // The YAML spellings of infinity are matched by hand because double.TryParse does not read
        // them.
        double d = s switch
        {
            ".inf" or ".Inf" or ".INF" or "+.inf" or "+.Inf" or "+.INF" => double.PositiveInfinity,
            "-.inf" or "-.Inf" or "-.INF" => double.NegativeInfinity,
            _ => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
                ? parsed
                : throw BindContext.Fail(node, $"expected a number, found '{s}'"),
        };
        // TryParse accepts the text "NaN", and NaN would slip through the range test below because
        // every comparison with it is false.
        if (double.IsNaN(d)) throw BindContext.Fail(node, $"expected a number, found '{s}' (not-a-number is never a value content can give)");
        if (double.IsInfinity(d))
        {
            // "1e400" reads as an infinity: that is a number too big, not an infinity asked for.
            bool written = s.Contains("inf", StringComparison.OrdinalIgnoreCase);
            if (!written) throw BindContext.Fail(node, $"{s} is out of range for {type.Name}");
            // An allowed infinity returns before the range is compared, so Min and Max do not
            // apply to it.
            if (range is not { AllowInfinity: true }) throw BindContext.Fail(node, $"expected a finite number, found '{s}'");
            if (type == typeof(float)) return (float)d;
            if (type == typeof(double)) return d;
            // Reached by decimal, which has no infinity even where the range allows one.
            throw BindContext.Fail(node, $"expected a finite number, found '{s}'");
        }
        if (range is not null && (d < range.Min || d > range.Max)) throw OutOfRange(node, s, range);
        if (type == typeof(float))
        {
            // Must come before the cast: 1e39 is a finite double, but as a float it would silently
            // turn into infinity.
            if (Math.Abs(d) > float.MaxValue) throw BindContext.Fail(node, $"{s} is out of range for a float (at most ±3.4e38)");
            return (float)d;
        }
        if (type == typeof(decimal))
        {
            // Decimal ends near 7.9e28, so a double such as 1e30 overflows here.
            try { return (decimal)d; }
            catch (OverflowException) { throw BindContext.Fail(node, $"{s} is out of range for {type.Name}"); }
        }
        return d;
    }

    /// <summary>
    /// The value is shown as the author wrote it, and the bounds are formatted with the invariant
    /// culture so the message reads the same on every machine.
    /// </summary>
    private static ContentBindException OutOfRange(YamlNode node, string s, ContentRangeAttribute range) =>
        BindContext.Fail(node, string.Create(CultureInfo.InvariantCulture, $"{s} is out of range{(range.What is null ? "" : " for " + range.What)}: expected {range.Min} to {range.Max}"));

    private static float Float(YamlNode node) => (float)ParseNumber(node, typeof(float));

    /// <summary>
    /// The result has max entries however many were given, and the missing ones are 0. Callers may
    /// thus index up to max - 1, but must look at the node to learn whether the last was authored.
    /// </summary>
    private static float[] Floats(YamlNode node, int min, int max, Type type)
    {
        if (node is YamlSequenceNode seq && seq.Children.Count >= min && seq.Children.Count <= max)
        {
            var v = new float[max];
            for (int i = 0; i < seq.Children.Count; i++) v[i] = Float(seq.Children[i]);
            return v;
        }
        // In a mapping any axis may be left out: {y: 2} for a Vector3 gives 0, 2, 0. A rotation is
        // refused in this form, since its three numbers are angles and not the quaternion's own x,
        // y, z and w.
        if (node is YamlMappingNode map && type != typeof(Quaternion))
        {
            var v = new float[max];
            string[] names = { "x", "y", "z", "w" };
            foreach (var (k, value) in map.Children)
            {
                // Only the first max names are valid, so z is refused in a Vector2. A key that is
                // not a scalar gives -1 and fails the same way.
                int i = Array.IndexOf(names, (k as YamlScalarNode)?.Value);
                if (i < 0 || i >= max) throw BindContext.Fail(k, $"expected one of {string.Join(", ", names, 0, max)} in a {type.Name}");
                v[i] = Float(value);
            }
            return v;
        }
        throw BindContext.Fail(node, $"expected {Expect(type)}, found {Found(node)}");
    }

    private static Color ParseColor(YamlNode node)
    {
        switch (node)
        {
            // The text has to be quoted in YAML, where a # after a space starts a comment. Other
            // scalars match no case and reach the error at the end.
            case YamlScalarNode { Value: { } hex } when hex.StartsWith('#'):
                try { return Color.FromHex(hex); }
                catch (FormatException) { throw BindContext.Fail(node, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found '{hex}'"); }
            case YamlSequenceNode seq when seq.Children.Count is 3 or 4:
            {
                var v = Floats(seq, 3, 4, typeof(Color));
                // The count is checked because a missing fourth number is 0 in v, which would make
                // the colour fully transparent instead of opaque.
                return new Color(v[0], v[1], v[2], seq.Children.Count == 4 ? v[3] : 1f);
            }
            case YamlMappingNode map when map.Children.Count == 1 && map.Has("rgba32"):
            {
                map.TryGet("rgba32", out var bytes);
                if (bytes is not YamlSequenceNode { Children.Count: 3 or 4 } b)
                    throw BindContext.Fail(bytes, "expected rgba32: [r, g, b] or [r, g, b, a] with channels from 0 to 255");
                // Alpha starts at 255, so three channels give an opaque colour.
                var c = new byte[4] { 0, 0, 0, 255 };
                // Parsing as byte enforces 0 to 255 for each channel: 256 is reported on its own
                // item.
                for (int i = 0; i < b.Children.Count; i++) c[i] = (byte)ParseNumber(b.Children[i], typeof(byte));
                return Color.FromBytes(c[0], c[1], c[2], c[3]);
            }
        }
        throw BindContext.Fail(node, $"expected {Expect(typeof(Color))}, found {Found(node)}");
    }

    private static object ParseEnum(YamlNode node, Type type)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // For a flags enum, [A, B] gives A | B and an empty list gives 0. Each item goes through
        // ParseEnum again, so its name is checked too. For other enums a list falls to Scalar and
        // is rejected.
        if (flags && node is YamlSequenceNode seq)
        {
            long bits = 0;
            foreach (var item in seq.Children) bits |= System.Convert.ToInt64(ParseEnum(item, type), CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        var s = Scalar(node, type);
        if (flags && s.Contains(','))
        {
            long bits = 0;
            foreach (var part in s.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                // Enum.Parse alone would also take numbers such as "3"; testing for a defined name
                // first keeps content to names, in their exact case.
                if (!Enum.IsDefined(type, part)) throw BadEnum(node, type, part);
                bits |= System.Convert.ToInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        // Names only, case-sensitive, for the same reason as in the comma form.
        if (Enum.GetNames(type).Contains(s)) return Enum.Parse(type, s);
        throw BadEnum(node, type, s);
    }

    private static ContentBindException BadEnum(YamlNode node, Type type, string s) =>
        BindContext.Fail(node, $"'{s}' is not a {type.Name}; expected one of: {string.Join(", ", Enum.GetNames(type))}");

    /// <summary>
    /// The resolver checks the name against baseType and supplies the message when it does not fit.
    /// </summary>
    private static Type ParseClass(YamlNode node, Type baseType)
    {
        var name = Scalar(node, typeof(Type));
        if (ContentTypes.TryResolve(name, baseType, out var t, out var error)) return t!;
        throw BindContext.Fail(node, error!);
    }

    // ---- Collections ----

    private static Type? ListElement(Type type)
    {
        // A class that is not generic may still derive from List<T>; the walk up its base classes
        // finds the closed list and its element type.
        if (!type.IsGenericType)
        {
            for (var cur = type.BaseType; cur is not null; cur = cur.BaseType)
                if (cur.IsGenericType && cur.GetGenericTypeDefinition() == typeof(List<>)) return cur.GetGenericArguments()[0];
            return null;
        }
        var def = type.GetGenericTypeDefinition();
        // Every interface named here must be one that List<T> implements, because ConvertList
        // creates a List<T> for it. A generic type has to be one of these itself; its base classes
        // are not searched.
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(ICollection<>) || def == typeof(IEnumerable<>)
            || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static YamlSequenceNode Sequence(YamlNode node, Type type) =>
        node as YamlSequenceNode ?? throw BindContext.Fail(node, $"expected a list ({Expect(type)}), found {Found(node)}");

    private static Array ConvertArray(YamlNode node, Type element, BindContext context, FieldRule? rule)
    {
        // The array type is built for the error message, so that it can name the element.
        var seq = Sequence(node, element.MakeArrayType());
        var array = Array.CreateInstance(element, seq.Children.Count);
        bool failed = false;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            // A failed item leaves its slot at the default value, which nobody sees: the array is
            // dropped below once any item has failed.
            try { array.SetValue(ConvertValue(seq.Children[i], element, context, rule), i); }
            catch (ContentBindException e) { failed = true; Record(context, e, $"item {i + 1}"); }
        }
        if (failed) throw Reported(node);
        return array;
    }

    private static IList ConvertList(YamlNode node, Type type, Type element, BindContext context, FieldRule? rule)
    {
        var seq = Sequence(node, type);
        // An interface cannot be created, so List<T> stands in for it; a class deriving from
        // List<T> is created as itself and so keeps its own type.
        var concrete = type.IsInterface ? typeof(List<>).MakeGenericType(element) : type;
        var list = (IList)Activator.CreateInstance(concrete)!;
        bool failed = false;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            try { list.Add(ConvertValue(seq.Children[i], element, context, rule)); }
            catch (ContentBindException e) { failed = true; Record(context, e, $"item {i + 1}"); }
        }
        // Thrown after the loop and not inside it, so that each bad item gets its own error first.
        if (failed) throw Reported(node);
        return list;
    }

    private static (Type key, Type value)? DictionaryTypes(Type type)
    {
        // A dictionary that keeps its own stored form (parallel key and value lists) binds as a record.
        if (typeof(IStorageHooks).IsAssignableFrom(type)) return null;
        // The walk starts at the type itself, so a class deriving from Dictionary<,> is found as
        // well. An interface has no base type and is tested once.
        for (var cur = type; cur is not null; cur = cur.BaseType)
            if (cur.IsGenericType)
            {
                var def = cur.GetGenericTypeDefinition();
                if (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
                {
                    var args = cur.GetGenericArguments();
                    return (args[0], args[1]);
                }
            }
        return null;
    }

    private static IDictionary ConvertDictionary(YamlNode node, Type type, Type keyType, Type valueType, BindContext context, FieldRule? rule)
    {
        // Dictionary<,> implements both interfaces that DictionaryTypes accepts, so it can stand
        // in for either.
        var concrete = type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(keyType, valueType) : type;
        var dict = (IDictionary)Activator.CreateInstance(concrete)!;
        bool failed = false;
        // The rule covers key and value alike: a range of 0 to 10 on a Dictionary<int, float>
        // refuses the key 11 too. A bad key ends the entry before its value is converted, so
        // errors in that value show up once the key is right.
        void Put(YamlNode k, YamlNode v, string where)
        {
            try
            {
                var key = ConvertValue(k, keyType, context, rule) ?? throw BindContext.Fail(k, "a dictionary key cannot be empty");
                // A key given twice keeps its first place and takes the later value.
                dict[key] = ConvertValue(v, valueType, context, rule);
            }
            catch (ContentBindException e) { failed = true; Record(context, e, where); }
        }
        switch (node)
        {
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children) Put(k, v, $"entry '{(k as YamlScalarNode)?.Value}'");
                break;
            // The list form suits keys that are awkward as YAML mapping keys, such as vectors or
            // references.
            case YamlSequenceNode seq:
                for (int i = 0; i < seq.Children.Count; i++)
                {
                    // Exactly the two keys are required; an extra or misspelt one makes the entry
                    // invalid.
                    if (seq.Children[i] is not YamlMappingNode entry || entry.Children.Count != 2
                        || !entry.TryGet("key", out var k) || !entry.TryGet("value", out var v))
                    {
                        // This error goes to the context without an exception, so failed must be
                        // set by hand; otherwise the dictionary would be returned with the entry
                        // missing.
                        failed = true;
                        context.Error(seq.Children[i], $"expected an entry {{key: ..., value: ...}} (entry {i + 1})");
                        continue;
                    }
                    Put(k, v, $"entry {i + 1}");
                }
                break;
            default:
                throw BindContext.Fail(node, $"expected a dictionary: a mapping of key: value, or a list of {{key: ..., value: ...}}, found {Found(node)}");
        }
        if (failed) throw Reported(node);
        return dict;
    }

    // ---- Records ----

    private static object ConvertRecord(YamlNode node, Type type, BindContext context, FieldRule? rule)
    {
        if (node is not YamlMappingNode map)
            throw BindContext.Fail(node, $"expected the fields of a {type.Name} as a mapping, found {Found(node)}");
        var concrete = type;
        // 'type' names a class unless the declared type has a member of that name. In that case it
        // is an ordinary field, Bind sets it, and the declared type itself is created.
        bool typed = map.TryGet("type", out var typeNode) && !MembersOf(type).ContainsKey("type");
        if (typed)
        {
            // The declared type is passed as the base, so a class that does not belong in this
            // field is turned down before anything is created.
            if (ContentTypes.TryResolve(Scalar(typeNode!, typeof(Type)), type, out var sub, out var error)) concrete = sub!;
            else throw BindContext.Fail(typeNode!, error!);
        }
        // Tested after 'type' is resolved: an abstract declared type is fine as long as the
        // content names a concrete class.
        if (concrete.IsAbstract || concrete.IsInterface)
            throw BindContext.Fail(node, $"{type.Name} is abstract: add 'type:' naming the class to make");
        // Structs can be created without a constructor. For classes a private one will do, which
        // matches nonPublic in the creation below.
        if (!concrete.IsValueType && concrete.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw BindContext.Fail(node, $"{concrete.Name} cannot be made from content: it has no constructor without arguments");
        // Fields that the content leaves out keep the values given to them here by the
        // constructor.
        var instance = Activator.CreateInstance(concrete, nonPublic: true)!;
        // A value with a stored form of its own (a stored dictionary's lists) is the field's value: its rule holds inside.
        if (!Bind(instance, map, context, typed ? TypeKey : null, instance is IStorageHooks ? rule : null)) throw Reported(node);
        return instance;
    }

    // ---- Messages ----

    private static void Record(BindContext context, ContentBindException e, string where)
    {
        // A failure passed up from an inner collection is skipped, since its errors are listed
        // already. The position in a message is therefore the innermost one: for a bad number in a
        // list of lists, its place in the inner list.
        if (!e.AlreadyRecorded) context.Error(e.Node, $"{e.Message} ({where})");
    }

    internal static string Found(YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };

    /// <summary>
    /// Words the expected value for messages, showing the notation to write where one exists. A new
    /// case in ConvertValue needs one here too, or its message falls back to the bare type name.
    /// </summary>
    internal static string Expect(Type type)
    {
        if (type == typeof(string)) return "a text";
        if (type == typeof(bool)) return "true or false";
        if (IsNumber(type)) return IsInteger(type) ? "a whole number" : "a number";
        if (type == typeof(Vector2)) return "a vector [x, y]";
        if (type == typeof(Vector3)) return "a vector [x, y, z]";
        if (type == typeof(Vector4)) return "a vector [x, y, z, w]";
        if (type == typeof(Quaternion)) return "a rotation as Euler angles in degrees [x, y, z]";
        if (type == typeof(Keyframe)) return "a key [time, value, inTangent, outTangent]";
        if (type == typeof(Color)) return "a colour: [r, g, b, a] from 0 to 1, \"#RRGGBBAA\" or {rgba32: [r, g, b, a]} from 0 to 255";
        if (type.IsEnum) return $"a {type.Name}";
        // Names the element by its .NET name, so a float[] reads "a list of Single".
        if (type.IsArray || ListElement(type) is not null) return $"a list of {(type.IsArray ? type.GetElementType()! : ListElement(type)!).Name}";
        return $"a {type.Name}";
    }
}
