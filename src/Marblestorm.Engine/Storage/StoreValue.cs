/*
 * Carries store entries as immutable tagged values: an Of overload sets the tag from its
 * argument's type, StoreData.TryGet checks it before a read succeeds, and StoreFile picks the text
 * form by it.
 */
using System.Globalization;

namespace Marblestorm.Engine.Storage;

/// <summary>One typed value of a store: exactly one of the fields is meaningful, chosen by <see cref="Kind"/>.</summary>
internal readonly struct StoreValue
{
    public readonly StoreKind Kind;
    public readonly int Int;
    public readonly float Float;
    /// <summary>
    /// Null is a legal string value: the file holds it as a bare null, while the text "null" is
    /// quoted.
    /// </summary>
    public readonly string? Text;
    public readonly DateTime Date;

    private StoreValue(StoreKind kind, int i = 0, float f = 0f, string? s = null, DateTime d = default)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
        Date = d;
    }

    public static StoreValue Of(int v) => new(StoreKind.Int, i: v);
    public static StoreValue Of(bool v) => new(StoreKind.Bool, i: v ? 1 : 0);
    public static StoreValue Of(float v) => new(StoreKind.Float, f: v);
    public static StoreValue Of(string? v) => new(StoreKind.String, s: v);
    public static StoreValue Of(DateTime v) => new(StoreKind.Date, d: v);

    /// <summary>
    /// Shares the Int field, where Of(true) stores 1 and Of(false) 0.
    /// </summary>
    public bool Bool => Int != 0;

    /// <summary>
    /// StoreFile.ParseEntry matches these exact words, so renaming one here alone makes written
    /// files fail to parse.
    /// </summary>
    public static string KindName(StoreKind kind) => kind switch
    {
        StoreKind.Int => "int",
        StoreKind.Bool => "bool",
        StoreKind.Float => "float",
        StoreKind.String => "string",
        _ => "date",
    };

    public override string ToString() => Kind switch
    {
        StoreKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        StoreKind.Bool => Bool ? "true" : "false",
        StoreKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        StoreKind.String => Text ?? "null",
        _ => Date.ToString("o", CultureInfo.InvariantCulture),
    };
}
