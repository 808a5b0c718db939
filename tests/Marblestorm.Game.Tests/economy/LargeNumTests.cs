namespace Marblestorm.Game.Tests.Economy;

/// <summary>Large numbers: parsing, carries and borrows, multiplication, comparisons and the three printed forms.</summary>
public class LargeNumTests
{
    private static readonly string Max = string.Join(",", Enumerable.Repeat("999", LargeNum.GroupCount));

    public static TheoryData<string, string> Parsed => new()
    {
        // text → the value with separators
        { "", "0" },
        { "0", "0" },
        { "7", "7" },
        { "1234567", "1,234,567" },
        { "1,234", "1,234" },
        { "1,002,003", "1,002,003" },
        { "2m", "2,000,000" },
        { "12k", "12,000" },
        { "1.5k", "1,500" },
        { "1.23456k", "1,234" },             // the decimals fill the unit's zeros and are cut to fit
        { "3ab", "3,000,000,000,000,000,000" }, // "ab" wins over "b"
        { "4bb", "4" + string.Concat(Enumerable.Repeat(",000", 9)) },
        { "2cc", "2" + string.Concat(Enumerable.Repeat(",000", 13)) },
        { "12.9", "12" },                     // other decimals are dropped
        { "1.5E+3", "1,500" },
        { "1.5e+3", "1,500" },
        { "2E+0", "2" },
        { "1.25E+1", "12" },
        { "xE+3", "0" },                      // mantissa not a number
        { "1E+x", "0" },                      // exponent not a number
        { "1E+-3", "0" },                     // negative exponent
        { "1E+99999", "0" },                  // more than fourteen groups
        { "1,2x3", "0" },                     // a group that is not a number clears everything
        { "12a4", "0" },
        { "-5", "0" },                        // no negative values
        { "1,,2", "0" },
        { "1,5000", "6,000" },                // an over-full group carries up
        { new string('9', 42), Max },         // fourteen groups fit
        { "1" + new string('0', 42), "0" },   // fifteen do not
    };

    [Theory]
    [MemberData(nameof(Parsed))]
    public void Text_parses_to_its_value(string text, string expected)
    {
        Assert.Equal(expected, new LargeNum(text).ToStringN());
        Assert.Equal(expected, new LargeNum("999").Set(text).ToStringN()); // Set starts from zero
    }

    public static TheoryData<string, string, string, string> Sums => new()
    {
        // a, b, a + b, a − b
        { "999", "1", "1,000", "998" },
        { "999,999", "1", "1,000,000", "999,998" },
        { "1,000", "1", "1,001", "999" },
        { "1,000,000", "1", "1,000,001", "999,999" },
        { "5", "7", "12", Max[..^3] + "998" },   // a larger subtrahend wraps round to a positive value
        { Max, "1", "0", Max[..^3] + "998" },    // the carry out of the top group is lost
        { "0", "0", "0", "0" },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Add_carries_and_Decrease_borrows_group_by_group(string a, string b, string sum, string difference)
    {
        Assert.Equal(sum, new LargeNum(a).Add(new LargeNum(b)).ToStringN());
        Assert.Equal(sum, new LargeNum(a).Add(b).ToStringN());
        Assert.Equal(difference, new LargeNum(a).Decrease(new LargeNum(b)).ToStringN());
        Assert.Equal(difference, new LargeNum(a).Decrease(b).ToStringN());
    }

    public static TheoryData<string, double, string> TimesDouble => new()
    {
        { "3,000", 1.5, "4,500" },
        { "1,001", 2.5, "2,502" },             // half a unit is dropped
        { "1", 0.5, "0" },
        { "999", 1000.0, "999,000" },
        { "2,000,000", 0.0015, "3,000" },      // fractions move down group by group
        { "1,234", 0.0, "0" },
        { "1,234", -2.0, "1,234" },            // a negative factor changes nothing
        { "1,234", double.NaN, "1,234" },
        { "1,234", double.PositiveInfinity, "1,234" },
        { "0", 5.0, "0" },
        { "500" + string.Concat(Enumerable.Repeat(",000", 13)), 2.0, "0" }, // the top carry is lost
    };

    [Theory]
    [MemberData(nameof(TimesDouble))]
    public void Multiply_by_a_double_pushes_fractions_down_and_carries_up(string value, double factor, string expected) =>
        Assert.Equal(expected, new LargeNum(value).Multiply(factor).ToStringN());

    public static TheoryData<string, ulong, string> TimesWhole => new()
    {
        { "1,234", 1000UL, "1,234,000" },
        { "999", 2UL, "1,998" },
        { "1", ulong.MaxValue, "18,446,744,073,709,551,615" },
        { "999", ulong.MaxValue, "18,428,297,329,635,842,063,385" }, // beyond 64 bits in the middle of the sum
        { "1,234", 0UL, "0" },
    };

    [Theory]
    [MemberData(nameof(TimesWhole))]
    public void Multiply_by_a_whole_number_carries_upward(string value, ulong factor, string expected) =>
        Assert.Equal(expected, new LargeNum(value).Multiply(factor).ToStringN());

    public static TheoryData<string, string, string, string> Printed => new()
    {
        // value, ToString, ToStringN, ToShortString
        { "0", "0", "0", "0" },
        { "999", "999", "999", "999" },
        { "1234567", "1234567", "1,234,567", "1.23m" },
        { "1,000,001", "1000001", "1,000,001", "1m" },
        { "12,003", "12003", "12,003", "12k" },
        { "1,230,000", "1230000", "1,230,000", "1.23m" },
        { "1,004,000", "1004000", "1,004,000", "1m" },   // the group below is 4, not above it
        { "1,250,000", "1250000", "1,250,000", "1.25m" },
        { "2,500", "2500", "2,500", "2.5k" },
        { "3ab", "3000000000000000000", "3,000,000,000,000,000,000", "3ab" },
        { "7,000,000,000,000", "7000000000000", "7,000,000,000,000", "7t" },
    };

    [Theory]
    [MemberData(nameof(Printed))]
    public void Values_print_plain_with_separators_and_short(string value, string plain, string separated, string shortText)
    {
        var n = new LargeNum(value);
        Assert.Equal(plain, n.ToString());
        Assert.Equal(plain, LargeNum.ToString(n));
        Assert.Equal(separated, n.ToStringN());
        Assert.Equal(shortText, n.ToShortString());
        Assert.Equal(shortText, LargeNum.ToShortString(n));
        // What prints short parses back to the same leading digits.
        Assert.Equal(new LargeNum(shortText).ToShortString(), shortText);
    }

    [Fact]
    public void Unsigned_integers_convert_group_by_group()
    {
        Assert.Equal("18,446,744,073,709,551,615", new LargeNum(ulong.MaxValue).ToStringN());
        Assert.Equal("1250000", LargeNum.ToString(1_250_000UL));
        Assert.Equal("1.25m", LargeNum.ToShortString(1_250_000UL));
        Assert.True(new LargeNum(0UL).isZero);
    }

    public static TheoryData<string, string, int> Compared => new()
    {
        // a, b, sign of a − b
        { "1,000", "999", 1 },
        { "999", "1,000", -1 },
        { "2m", "1,999,999", 1 },
        { "1,000,001", "1,000,002", -1 },
        { "5k", "5,000", 0 },
        { "0", "0", 0 },
        { "1cc", Max[4..], 1 },
    };

    [Theory]
    [MemberData(nameof(Compared))]
    public void Comparisons_look_from_the_highest_group_down(string a, string b, int sign)
    {
        var x = new LargeNum(a);
        var y = new LargeNum(b);
        Assert.Equal(sign > 0, x.LargerThan(y));
        Assert.Equal(sign < 0, x.LitterThan(y));
        Assert.Equal(sign == 0, x.Equals(y));
        Assert.Equal(sign == 0, x.Equals((object)y));
        if (sign == 0) Assert.Equal(x.GetHashCode(), y.GetHashCode());
    }

    [Fact]
    public void Comparisons_against_unsigned_integers()
    {
        var n = new LargeNum("1,000");
        Assert.True(n.LargerThan(999UL));
        Assert.True(n.LitterThan(1001UL));
        Assert.True(n.Equals(1000UL));
    }

    [Fact]
    public void Changes_return_the_same_object_and_the_static_forms_apply_each_element_in_turn()
    {
        var n = new LargeNum(10UL);
        Assert.Same(n, n.Add(5UL).Multiply(2UL).Decrease("1").Multiply(0.5).Set("3k").Add("1k"));
        Assert.Equal("4,000", n.ToStringN());
        Assert.Same(n, LargeNum.Add(n, new LargeNum("999"), new LargeNum(1UL)));
        Assert.Equal("5,000", n.ToStringN());
        Assert.Same(n, LargeNum.Decrease(n, new LargeNum("4k"), new LargeNum(1UL)));
        Assert.Equal("999", n.ToStringN());
        var copy = new LargeNum(n);
        copy.Add(1UL);
        Assert.Equal("999", n.ToStringN());
        Assert.True(copy.Clear().isZero);
    }
}
