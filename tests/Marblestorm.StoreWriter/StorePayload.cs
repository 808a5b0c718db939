using System.Text;

namespace Marblestorm.StoreWriter;

/// <summary>The value written with count <c>n</c>: long, and different in every position for every count.</summary>
public static class StorePayload
{
    public static string For(int n, int size)
    {
        var sb = new StringBuilder(size + 16);
        int line = 0;
        while (sb.Length < size) sb.Append(n).Append(':').Append(line++).Append(line % 7 == 0 ? "\n" : " \"é\" ");
        return sb.ToString();
    }
}
