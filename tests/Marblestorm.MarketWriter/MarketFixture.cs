namespace Marblestorm.MarketWriter;

/// <summary>The market the writer buys from, shared with the test that checks what it left behind.</summary>
public static class MarketFixture
{
    public const int SkinCount = 400;
    public const int InitialCoins = 100_000;
    /// <summary>A long value kept in the store, so that every write takes long enough to be cut short.</summary>
    public const string PaddingKey = "Padding";
    public const int PaddingChars = 4_000_000;

    public static string SkinName(int i) => $"Skin{i:000}";

    public static int Price(int i) => 3 + i % 7;
}
