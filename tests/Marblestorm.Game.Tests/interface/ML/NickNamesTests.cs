/*
 * Checks how raw text becomes a list of nicknames, that the shipped lists are complete and free of
 * duplicates, and how an Emoji turns code points into a string.
 */
using ML;

namespace Marblestorm.Game.Tests.Interface.ML;

/// <summary>The nickname lists: one name a line, whatever the line ends, read once.</summary>
public class NickNamesTests
{
    [Fact]
    public void A_list_is_split_at_line_feeds_and_trimmed_and_blank_lines_are_dropped()
    {
        // Trimming takes off the carriage return left by a split at line feeds, while the space
        // inside Swift Otter stays.
        Assert.Equal(["快乐熊猫", "Swift Otter", "Jolly"], NickNames.getNameList("快乐熊猫\r\n  Swift Otter \r\n\r\n   \n\tJolly\r\n"));
        Assert.Empty(NickNames.getNameList(""));
    }

    [Fact]
    public void The_shipped_lists_hold_562_chinese_and_1551_english_names_each_once_and_are_read_once()
    {
        using var s = new ShippedTexts();
        var names = NickNames.nickNames;
        Assert.Equal(562, names.cnNickNames.Count);
        Assert.Equal(1551, names.enNickNames.Count);
        Assert.Equal(names.cnNickNames.Count, names.cnNickNames.Distinct().Count());
        Assert.Equal(names.enNickNames.Count, names.enNickNames.Distinct().Count());
        Assert.All(names.enNickNames, n => Assert.Matches("^[A-Za-z]+$", n));
        Assert.Same(names.cnNickNames, NickNames.nickNames.cnNickNames);
    }

    [Fact]
    public void An_emoji_is_its_code_points_as_text()
    {
        Assert.Equal("😀", new Emoji(0x1F600).ToString());
        Assert.Equal("👍🏽", new Emoji(0x1F44D, 0x1F3FD).ToString());
        Assert.Equal("", new Emoji().ToString());
        // 0xD800 is half of a surrogate pair and no character by itself, so the constructor
        // refuses it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Emoji(0xD800));
    }
}
