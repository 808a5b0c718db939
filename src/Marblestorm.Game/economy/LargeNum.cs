using System.Globalization;
using System.Text;

namespace Marblestorm.Game;

/// <summary>
/// A non-negative amount far beyond 64 bits: 14 groups of three digits, group i counting 1000^i, printed plainly
/// (1234567), with separators (1,234,567) or short with a unit suffix (1.23m). Every operation that changes the
/// value returns the same object, so calls chain.
/// </summary>
public sealed class LargeNum : IEquatable<LargeNum>
{
    /// <summary>The suffix of each group, "" for the ones.</summary>
    public static readonly string[] units = ["", "k", "m", "b", "t", "aa", "ab", "ac", "ba", "bb", "bc", "ca", "cb", "cc"];

    public const int GroupCount = 14;

    /// <summary>The groups, least significant first, each 0 to 999.</summary>
    public readonly int[] nums = new int[GroupCount];

    public LargeNum() { }

    public LargeNum(LargeNum other) => Set(other);

    public LargeNum(ulong value) => Set(value);

    public LargeNum(string value) => Set(value);

    public bool isZero
    {
        get
        {
            foreach (int n in nums)
                if (n != 0) return false;
            return true;
        }
    }

    public LargeNum Clear()
    {
        Array.Clear(nums);
        return this;
    }

    public LargeNum Set(LargeNum other)
    {
        if (!ReferenceEquals(other, this)) Array.Copy(other.nums, nums, GroupCount);
        return this;
    }

    /// <summary>
    /// The groups of <paramref name="value"/>. Taken straight from the number rather than through its text with the
    /// culture's separators, which in many cultures is not a comma and would parse as a decimal point.
    /// </summary>
    public LargeNum Set(ulong value)
    {
        Clear();
        for (int i = 0; value > 0 && i < GroupCount; i++)
        {
            nums[i] = (int)(value % 1000);
            value /= 1000;
        }
        return this;
    }

    /// <summary>
    /// Parses "1234567", "1,234,567", "2m", "1.5k" (the decimals fill the zeros of the unit) or "1.5E+3". Text that
    /// is not such a number, more than 14 groups, or a negative exponent gives zero.
    /// </summary>
    public LargeNum Set(string value)
    {
        Clear();
        if (string.IsNullOrEmpty(value)) return this;
        string[] groups;
        if (value.Contains(',')) groups = value.Split(',');
        else
        {
            var digits = PlainDigits(value);
            if (digits is null) return this;
            groups = CutIntoGroups(digits);
        }
        if (groups.Length > GroupCount) return this;
        for (int g = 0; g < groups.Length; g++)
        {
            var text = groups[groups.Length - 1 - g];
            if (!int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int n))
                return Clear();
            nums[g] = n;
        }
        // A comma group may hold more than three digits ("1,5000"): carry it up like a sum.
        return Normalise();
    }

    /// <summary>The value as plain digits: unit suffixes and exponents written out, other decimals dropped; null when the exponent form is broken.</summary>
    private static string? PlainDigits(string text)
    {
        for (int i = GroupCount - 1; i > 0; i--)
            if (text.EndsWith(units[i], StringComparison.Ordinal))
                return Shift(text[..^units[i].Length], 3 * i);
        int e = text.IndexOf("E+", StringComparison.OrdinalIgnoreCase);
        if (e >= 0)
        {
            var mantissa = text[..e];
            if (!double.TryParse(mantissa, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return null;
            if (!int.TryParse(text[(e + 2)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int exponent) || exponent < 0) return null;
            // More zeros than 14 groups hold would give zero anyway; do not write out a million of them first.
            if (exponent > 3 * GroupCount) return null;
            return Shift(mantissa, exponent);
        }
        int dot = text.IndexOf('.');
        return dot >= 0 ? text[..dot] : text;
    }

    /// <summary><paramref name="number"/> times 10^<paramref name="zeros"/>: its decimals take the place of the first zeros.</summary>
    private static string Shift(string number, int zeros)
    {
        int dot = number.IndexOf('.');
        var whole = dot >= 0 ? number[..dot] : number;
        var fraction = dot >= 0 ? number[(dot + 1)..] : "";
        if (fraction.Length > zeros) fraction = fraction[..zeros];
        return whole + fraction + new string('0', zeros - fraction.Length);
    }

    private static string[] CutIntoGroups(string digits)
    {
        if (digits.Length == 0) return [];
        int count = (digits.Length + 2) / 3;
        var groups = new string[count];
        int first = digits.Length - 3 * (count - 1);
        groups[0] = digits[..first];
        for (int g = 1; g < count; g++) groups[g] = digits.Substring(first + 3 * (g - 1), 3);
        return groups;
    }

    private LargeNum Normalise()
    {
        long carry = 0;
        for (int i = 0; i < GroupCount; i++)
        {
            long v = nums[i] + carry;
            nums[i] = (int)(v % 1000);
            carry = v / 1000;
        }
        return this;
    }

    // ---- Arithmetic ----

    /// <summary>Adds group by group with carries; a carry out of the highest group is lost.</summary>
    public LargeNum Add(LargeNum other)
    {
        int carry = 0;
        for (int i = 0; i < GroupCount; i++)
        {
            int sum = nums[i] + other.nums[i] + carry;
            nums[i] = sum % 1000;
            carry = sum / 1000;
        }
        return this;
    }

    public LargeNum Add(string other) => Add(new LargeNum(other));

    public LargeNum Add(ulong other) => Add(new LargeNum(other));

    /// <summary>Subtracts group by group with borrows; a borrow out of the highest group is lost, so a larger subtrahend wraps round.</summary>
    public LargeNum Decrease(LargeNum other)
    {
        int borrow = 0;
        for (int i = 0; i < GroupCount; i++)
        {
            int d = nums[i] - other.nums[i] - borrow;
            borrow = 0;
            if (d < 0)
            {
                d += 1000;
                borrow = 1;
            }
            nums[i] = d;
        }
        return this;
    }

    public LargeNum Decrease(string other) => Decrease(new LargeNum(other));

    public LargeNum Decrease(ulong other) => Decrease(new LargeNum(other));

    /// <summary>Adds each of <paramref name="others"/> to <paramref name="value"/> in turn.</summary>
    public static LargeNum Add(LargeNum value, params LargeNum[] others)
    {
        foreach (var o in others) value.Add(o);
        return value;
    }

    /// <summary>Subtracts each of <paramref name="others"/> from <paramref name="value"/> in turn.</summary>
    public static LargeNum Decrease(LargeNum value, params LargeNum[] others)
    {
        foreach (var o in others) value.Decrease(o);
        return value;
    }

    /// <summary>
    /// Multiplies by a factor with fractions (1.5 × 3k = 4.5k): a factor of 0 gives 0; a negative factor, one that
    /// is not a finite number, or a zero value changes nothing. A carry out of the highest group is lost.
    /// </summary>
    public LargeNum Multiply(double factor)
    {
        if (factor < 0 || !double.IsFinite(factor) || isZero) return this;
        if (factor == 0) return Clear();
        var g = new double[GroupCount];
        for (int i = 0; i < GroupCount; i++) g[i] = nums[i] * factor;
        // Fractions move down a group at a time (a thousandth of a group is a unit of the one below).
        for (int i = GroupCount - 1; i >= 0; i--)
        {
            double whole = Math.Floor(g[i]);
            if (i > 0) g[i - 1] += (g[i] - whole) * 1000;
            g[i] = whole;
        }
        double carry = 0;
        for (int i = 0; i < GroupCount; i++)
        {
            double v = g[i] + carry;
            carry = Math.Floor(v / 1000);
            double rest = v - carry * 1000;
            nums[i] = (int)Math.Clamp(Math.Floor(rest), 0, 999);
        }
        return this;
    }

    /// <summary>Multiplies by a whole factor, highest group first, carrying upward; a carry out of the highest group is lost.</summary>
    public LargeNum Multiply(ulong factor)
    {
        if (factor == 0) return Clear();
        // 128 bits: a group of 999 times the largest factor does not fit in 64.
        for (int i = GroupCount - 1; i >= 0; i--)
        {
            UInt128 product = (UInt128)(uint)nums[i] * factor;
            nums[i] = (int)(product % 1000);
            UInt128 carry = product / 1000;
            for (int j = i + 1; carry > 0 && j < GroupCount; j++)
            {
                UInt128 sum = (uint)nums[j] + carry;
                nums[j] = (int)(sum % 1000);
                carry = sum / 1000;
            }
        }
        return this;
    }

    // ---- Comparisons ----

    /// <summary>-1, 0 or 1 as this value is below, equal to or above <paramref name="other"/>.</summary>
    private int CompareTo(LargeNum other)
    {
        for (int i = GroupCount - 1; i >= 0; i--)
            if (nums[i] != other.nums[i]) return nums[i] < other.nums[i] ? -1 : 1;
        return 0;
    }

    public bool Equals(LargeNum? other) => other is not null && CompareTo(other) == 0;

    public bool Equals(ulong other) => Equals(new LargeNum(other));

    public override bool Equals(object? obj) => obj is LargeNum n && Equals(n);

    // The value changes in place: a LargeNum kept as a dictionary key must not be changed.
    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (int n in nums) h.Add(n);
        return h.ToHashCode();
    }

    public bool LargerThan(LargeNum other) => CompareTo(other) > 0;

    public bool LargerThan(ulong other) => LargerThan(new LargeNum(other));

    public bool LitterThan(LargeNum other) => CompareTo(other) < 0;

    public bool LitterThan(ulong other) => LitterThan(new LargeNum(other));

    // ---- Printing ----

    private int HighestGroup()
    {
        for (int i = GroupCount - 1; i >= 0; i--)
            if (nums[i] != 0) return i;
        return -1;
    }

    /// <summary>Plain digits: 1234567.</summary>
    public override string ToString() => Digits(separator: "");

    /// <summary>Digits with a comma between groups: 1,234,567.</summary>
    public string ToStringN() => Digits(separator: ",");

    private string Digits(string separator)
    {
        int top = HighestGroup();
        if (top < 0) return "0";
        var s = new StringBuilder(nums[top].ToString(CultureInfo.InvariantCulture));
        for (int i = top - 1; i >= 0; i--) s.Append(separator).Append(nums[i].ToString("D3", CultureInfo.InvariantCulture));
        return s.ToString();
    }

    /// <summary>
    /// The highest group with its unit: 12k for 12,003; with two decimals of the group below when that group is
    /// above 4: 1.25m for 1,250,000 (but 1m for 1,004,000). Written with a '.' whatever the culture, so it parses back.
    /// </summary>
    public string ToShortString()
    {
        int i = HighestGroup();
        if (i < 0) return "0";
        if (i > 0 && nums[i - 1] > 4)
            return string.Format(CultureInfo.InvariantCulture, "{0:#.##}{1}", nums[i] + nums[i - 1] / 1000f, units[i]);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}", nums[i], units[i]);
    }

    public static string ToString(LargeNum value) => value.ToString();

    public static string ToString(ulong value) => new LargeNum(value).ToString();

    public static string ToShortString(LargeNum value) => value.ToShortString();

    public static string ToShortString(ulong value) => new LargeNum(value).ToShortString();
}
