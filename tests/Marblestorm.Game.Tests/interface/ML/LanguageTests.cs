/*
 * Checks how the game picks Chinese or English at the start, which changes of language outlast a
 * run, and how labels follow a switch. The language and the preferences are reached through
 * statics, so a test first builds a GameTestLoop or a ShippedTexts and only then sets the system
 * language or a stored choice. A restart is played by disposing one loop and attaching the next to
 * the same folder. TextLabel builds the labels for the last two tests.
 */
using Marblestorm.Game.Tests.Core;
using ML;

namespace Marblestorm.Game.Tests.Interface.ML;

/// <summary>The language switch: where it starts, what the player's choice keeps, and labels that follow it.</summary>
public class LanguageTests
{
    /// <summary>
    /// A system language counts as Chinese when its leading part is exactly zh: zh_CN.UTF-8 and
    /// zh-Hant-TW pass, while zhx does not.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]            // nothing known: Chinese, as the game always started
    [InlineData("zh_CN.UTF-8", null, true)]
    [InlineData("zh", null, true)]
    [InlineData("zh-Hant-TW", null, true)]
    [InlineData("en_GB.UTF-8", null, false)]
    [InlineData("de_DE@euro", null, false)]
    [InlineData("C", null, false)]
    [InlineData("zhx", null, false)]
    [InlineData("en_US.UTF-8", "cn", true)]  // the player's choice wins over the system
    [InlineData("zh_CN.UTF-8", "en", false)]
    [InlineData("zh_CN.UTF-8", "fr", true)]  // a choice the game does not know is no choice
    public void The_language_starts_as_chosen_else_as_the_system_speaks(string? system, string? saved, bool chinese)
    {
        using var t = new GameTestLoop();
        // The choice goes into the preferences before the language is read, as an earlier run
        // would have left it.
        if (saved is not null) PreferenceStore.Current.SetString(Language.PreferenceKey, saved);
        Language.SystemLanguage = system;
        Assert.Equal(chinese, LanguageText.isChinese);
        Assert.Equal(chinese ? "cn" : "en", Language.Current);
    }

    [Fact]
    public void A_choice_is_kept_in_the_preferences_for_the_next_start_while_a_plain_switch_is_not()
    {
        var dir = Path.Combine(Path.GetTempPath(), "marblestorm-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new GameTestLoop())
            {
                Stores.Attach(t.Loop, dir);
                Language.SystemLanguage = "zh_CN.UTF-8";
                LanguageText.isChinese = false;         // for this run only
                Assert.False(PreferenceStore.Current.HasKey(Language.PreferenceKey));
                Language.Choose(false);
                // Nothing is left unsaved right after Choose, so the choice is already written
                // without a separate save call.
                Assert.False(PreferenceStore.Current.HasUnsavedChanges);
            }
            using (var t = new GameTestLoop())
            {
                Stores.Attach(t.Loop, dir);
                Language.SystemLanguage = "zh_CN.UTF-8";
                // The system still says Chinese, so English here comes from the choice stored by
                // the first loop. Toggle then flips it and stores cn, which the third loop reads
                // back.
                Assert.False(LanguageText.isChinese);
                Language.Toggle();
            }
            using (var t = new GameTestLoop())
            {
                Stores.Attach(t.Loop, dir);
                Assert.True(LanguageText.isChinese);
                Assert.Equal("cn", PreferenceStore.Current.GetString(Language.PreferenceKey));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Splits a key such as daily.dayX into table daily and key dayX. The object is switched on
    /// only after key and arguments are set, so its activation finds both in place.
    /// </summary>
    private static (Label Label, LanguageLabel Text) TextLabel(string key, params string[] args)
    {
        var o = new SceneObject("Label", null, rect: true);
        o.SetActive(false);
        var label = o.AddComponent<Label>();
        var parts = key.Split('.');
        var text = o.AddComponent<LanguageLabel>();
        text.Key = new TextKey(parts[0], parts[1]);
        text.Arguments = args;
        o.SetActive(true);
        return (label, text);
    }

    [Fact]
    public void Labels_of_the_tables_follow_every_change_of_language_while_they_are_active()
    {
        using var s = new ShippedTexts("zh_CN.UTF-8");
        var (day, dayText) = TextLabel("daily.dayX", "3");
        var (title, _) = TextLabel("daily.title");
        Assert.Equal(("第3天", "每日奖励"), (day.Text, title.Text));
        Language.Choose(false);
        Assert.Equal(("Day 3", "Daily reward"), (day.Text, title.Text));
        dayText.SetArguments(12);
        Assert.Equal("Day 12", day.Text);
        title.SceneObject.SetActive(false);
        Language.Choose(true);
        // The day label keeps its argument 12 through the switch, while the inactive title still
        // shows its English text.
        Assert.Equal(("第12天", "Daily reward"), (day.Text, title.Text));
        title.SceneObject.SetActive(true);                      // brought up to date as it comes back
        Assert.Equal("每日奖励", title.Text);
        Assert.False(s.T.Log.HasErrors);
    }

    [Fact]
    public void The_toggle_button_switches_the_language_and_keeps_the_choice()
    {
        using var s = new ShippedTexts("en_US.UTF-8");
        var (label, _) = TextLabel("languageMenu.other");
        Assert.Equal("中文", label.Text);                        // the button offers the other language
        var button = label.SceneObject.AddComponent<Button>();
        label.SceneObject.AddComponent<LanguageToggle>();
        button.Press();
        // The label's own text follows the switch too, so once the game is Chinese it offers
        // English.
        Assert.Equal("English", label.Text);
        Assert.True(LanguageText.isChinese);
        Assert.Equal("cn", PreferenceStore.Current.GetString(Language.PreferenceKey));
    }
}
