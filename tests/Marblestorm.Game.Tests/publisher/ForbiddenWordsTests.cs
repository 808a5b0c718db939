/*
 * Exercises the name filter against small lists handed in through the static ForbiddenWords.Source
 * hook, and once against the list that ships with the game. Source has to be set before the first
 * query, because the list is kept after one read. isForbidden gives the verdict, and CheckedName
 * builds on it to return either the name or a replacement.
 */
using Kest;
using Marblestorm.Game.Tests.Core;

namespace Marblestorm.Game.Tests.Publisher;

public sealed class ForbiddenWordsTests
{
    [Theory]
    [InlineData("xAB y", true)]    // case is ignored
    [InlineData("a b", true)]      // white space of the name is removed
    [InlineData("A\tB", true)]
    [InlineData("ba", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("  ", false)]
    [InlineData("我是管理员", true)]
    [InlineData("管理", false)]
    [InlineData("Ca t", true)]     // both words of a "、" line
    [InlineData("xdogy", true)]
    [InlineData("comment", false)] // a "--" line is no entry
    [InlineData("-- comment", false)]
    public void A_listed_word_anywhere_in_a_name_forbids_it(string? name, bool forbidden)
    {
        using var t = new GameTestLoop();
        // This parses to ab, 管理员, cat and dog: white space inside an entry is dropped, blank and
        // "--" lines are skipped, and "、" separates words. 管理 alone is only part of an entry, so
        // it passes.
        ForbiddenWords.Source = () => "ab\r\n\n-- comment\n 管理 员 \ncat、do g、 \n";
        Assert.Equal(forbidden, ForbiddenWords.isForbidden(name));
        // A null or blank name is not forbidden, so it comes back unchanged instead of as
        // "Player".
        Assert.Equal(forbidden ? "Player" : name, ForbiddenWords.CheckedName(name, "Player"));
    }

    [Fact]
    public void The_list_is_read_once_and_a_missing_resource_allows_every_name()
    {
        using var t = new GameTestLoop();
        int reads = 0;
        ForbiddenWords.Source = () => { reads++; return null; };
        Assert.False(ForbiddenWords.isForbidden("admin"));
        Assert.False(ForbiddenWords.isForbidden("anything"));
        // The null answer counts as the one read: the second query uses the empty list and adds no
        // second warning.
        Assert.Equal(1, reads);
        Assert.Empty(ForbiddenWords.words);
        Assert.Single(t.Log.Warnings);
    }

    [Fact]
    public void The_shipped_list_forbids_its_words()
    {
        using var t = new GameTestLoop();
        // Read the way the game reads it: the text resource of the content attached to the loop.
        ContentDatabase.Open(ContentDatabase.FindFolder()!, t.Loop);
        Assert.True(ForbiddenWords.isForbidden("Super Admin"));
        Assert.True(ForbiddenWords.isForbidden("官方客服"));
        Assert.False(ForbiddenWords.isForbidden("Marble Fan"));
        Assert.DoesNotContain(ForbiddenWords.words, w => w.StartsWith("--", StringComparison.Ordinal));
    }
}
