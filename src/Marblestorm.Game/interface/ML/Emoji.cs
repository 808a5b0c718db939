using System.Text;

namespace ML;

/// <summary>A run of Unicode code points (an emoji and its modifiers); its text is their UTF-16 characters.</summary>
public sealed record Emoji
{
    public int[] codes { get; }

    public Emoji(params int[] codes)
    {
        foreach (int c in codes)
            if (c is < 0 or > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF))
                throw new ArgumentOutOfRangeException(nameof(codes), c, "not a Unicode code point of a character");
        this.codes = codes;
    }

    public Emoji(int code) : this([code]) { }

    public override string ToString()
    {
        var s = new StringBuilder(codes.Length * 2);
        foreach (int c in codes) s.Append(char.ConvertFromUtf32(c));
        return s.ToString();
    }
}
