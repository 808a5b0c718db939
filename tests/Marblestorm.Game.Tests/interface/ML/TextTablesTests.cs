/*
 * Holds the shipped text tables to what the game expects of them: exact wording, key order, phrase
 * counts, matching placeholders and glyphs in the font. A test opens ShippedTexts first, because
 * TextTables, the generated-looking names such as end.levelX and NickNames are read through
 * statics that need the content attached. Most checks compare the raw cn and en halves; only the
 * test of quoted texts also switches the language and reads the resolved Text.
 */
using ML;

namespace Marblestorm.Game.Tests.Interface.ML;

/// <summary>The shipped text tables: every key the game names, the quoted texts exactly, both languages, and a font that draws them.</summary>
public class TextTablesTests
{
    /// <summary>
    /// Names are table and key joined by a dot, which the test splits again. Empty halves are
    /// listed on purpose, to pin that they are not filled from the other language.
    /// </summary>
    public static TheoryData<string, string, string> Quoted => new()
    {
        // text, Chinese half, English half
        { "end.levelX", "关卡 {0}", "Level {0}" },
        { "shop.freeCoin", "免费+{0}", "= +{0}" },
        { "unlockSkin.unlockProgress", "解锁进度: {0}%", "{0}%" },
        { "unlockSkin.rewardTitle", "", "REWARD" },
        { "setting.protocol", "用户协议", "" },
        { "end.skipStage", "跳过\n本关", "SKIP LEVEL" },
        { "exitWin.title", "真的要退出吗？", "Exit now?" },
        { "start.spriteSetting", "Sprites/cn/Setting", "Sprites/en/Setting" },
        { "start.spriteShop", "Sprites/cn/Shop", "Sprites/en/Shop" },
    };

    [Theory]
    [MemberData(nameof(Quoted))]
    public void The_quoted_texts_are_exactly_as_given_and_an_empty_half_stays_empty(string name, string cn, string en)
    {
        using var s = new ShippedTexts();
        var parts = name.Split('.');
        var text = TextTables.Text(parts[0], parts[1]);
        Assert.Equal((cn, en), (text.cn, text.en));
        LanguageText.isChinese = true;
        Assert.Equal(cn, text.Text);
        LanguageText.isChinese = false;
        Assert.Equal(en, text.Text);   // no fallback to the other half
    }

    [Fact]
    public void Every_key_the_code_names_reads_from_the_tables_and_the_code_names_them_in_table_order()
    {
        using var s = new ShippedTexts();
        var tables = TextTables.Current;
        Assert.Equal("关卡 {0}", end.levelX.cn);
        Assert.Same(end.levelX, tables.Get("end", "levelX"));  // made once
        var required = TextTables.Required().ToList();
        Assert.Contains(("exitWin", "cancel"), required);
        // GroupBy keeps the order of the required keys, and the table's keys are filtered to those
        // before comparing. With a and c required, a table of a, b, c passes, but c, a fails, and
        // so does a table lacking c.
        foreach (var group in required.GroupBy(r => r.Table))
            Assert.Equal(group.Select(g => g.Key), tables.Keys(group.Key).Where(k => group.Any(g => g.Key == k)));
        Assert.Equal(["useBlockToMakeBridge", "swipToGetBlock"], tables.Keys("tutorial"));
        Assert.Equal(["skins", "blocks", "colors", "freeCoin", "unlock", "needCoins"], tables.Keys("shop"));
    }

    [Fact]
    public void Phrase_lists_hold_their_counts_and_some_halves_are_empty_on_purpose()
    {
        using var s = new ShippedTexts();
        // Phrases are separated by slashes, so 12 phrases mean 11 slashes.
        Assert.Equal((12, 9), (game.killWords.cn.Split('/').Length, game.killWords.en.Split('/').Length));
        Assert.Equal(6, loading.words.cn.Split('/').Length);
        Assert.Equal("", loading.words.en);
        Assert.Equal("", start.forbigWord.en);
        Assert.NotEqual("", start.forbigWord.cn);
        // A doubled or trailing slash would give a blank phrase, which the counts alone could not
        // tell from a real one.
        Assert.All(game.killWords.cn.Split('/').Concat(game.killWords.en.Split('/')), w => Assert.False(string.IsNullOrWhiteSpace(w)));
    }

    [Fact]
    public void Every_text_but_the_empty_halves_is_written_in_both_languages_with_the_same_places_for_numbers()
    {
        using var s = new ShippedTexts();
        // Entries are table, key and half. A new text with an empty half fails the test until it
        // is listed here.
        string[] emptyOnPurpose = ["unlockSkin.rewardTitle.cn", "setting.protocol.en", "loading.words.en", "start.forbigWord.en"];
        foreach (var (table, key, text) in TextTables.Current.All())
        {
            foreach (var (half, value) in new[] { ("cn", text.cn), ("en", text.en) })
                Assert.True(value.Length > 0 || emptyOnPurpose.Contains($"{table}.{key}.{half}"), $"{table}.{key} has no {half} text");
            // An empty half has no placeholders to compare, so only texts written in both
            // languages are checked.
            if (text.cn.Length > 0 && text.en.Length > 0)
                Assert.Equal(Placeholders(text.cn), Placeholders(text.en));
        }
    }

    /// <summary>
    /// Sorting lets the languages order their numbers differently: "{1} of {0}" and "{0}/{1}" both
    /// give "{0},{1}". Repeats are kept, so using {0} twice differs from using it once.
    /// </summary>
    private static string Placeholders(string s) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).Order());

    [Fact]
    public void The_font_draws_every_character_of_both_tables_and_both_name_lists()
    {
        using var s = new ShippedTexts();
        var font = new Font(Path.Combine(ShippedTexts.Folder, "fonts", "Marblestorm.ttf"));
        Assert.NotNull(font.Codepoints);
        var texts = TextTables.Current.All().SelectMany(t => new[] { t.Text.cn, t.Text.en })
            .Concat(NickNames.nickNames.cnNickNames).Concat(NickNames.nickNames.enNickNames);
        // Gathers the missing characters first, so one failure names them all, sorted and without
        // repeats.
        var missing = new SortedSet<string>();
        foreach (var text in texts)
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.ConvertToUtf32(text, i);
                // A pair of surrogates was read as one code point, so its second half is skipped;
                // ConvertToUtf32 would throw on that half alone.
                if (char.IsSurrogatePair(text, i)) i++;
                // Control characters, such as the line feed in end.skipStage, need no glyph.
                if (cp >= 0x20 && !font.HasGlyph(cp)) missing.Add($"U+{cp:X4} {char.ConvertFromUtf32(cp)}");
            }
        Assert.True(missing.Count == 0, "the font lacks " + string.Join(", ", missing) + "; run tools/font/subset.sh");
    }
}
