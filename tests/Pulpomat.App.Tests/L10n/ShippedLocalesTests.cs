/*
 * Checks the shipped locale files against each other and against the keys the game uses.
 * LoadLocale merges the files of one language folder into a single table. One test compares the
 * English and Russian tables entry by entry, while the other collects keys by name and from the
 * fruit, hand and machine data and looks them up in each language. The set of language folders
 * must match ShippedLocales exactly, so adding a folder means extending that list.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.Engine;
using Pulpomat.Library.L10n;

namespace Pulpomat.App.Tests.L10n;

/// <summary>The locale files as they ship next to the binaries.</summary>
public partial class ShippedLocalesTests
{
    private static readonly string[] ShippedLocales = ["en", "ru"];

    private static Dictionary<string, string> LoadLocale(string localeKey)
    {
        var table = new Dictionary<string, string>();
        var files = TextResources.List(TextHelper.Folder + localeKey);
        // Without this, a folder with no files would give an empty table, and two empty tables
        // would agree on everything.
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var bytes = TextResources.LoadBytes(path);
            Assert.NotNull(bytes);
            using var stream = new MemoryStream(bytes);
            PropertiesUtils.Load(table, stream);
        }

        return table;
    }

    /// <summary>
    /// Matches a numbered argument with or without a format: both {0} and {0:N0} give the index 0.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Repeats and order are dropped, because a translation may place its arguments differently:
    /// "{1} of {0}, {1}" gives 0 and 1.
    /// </summary>
    private static string[] Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order().ToArray();

    [Fact]
    public void EveryShippedLocaleParsesAndAllHoldTheSameKeys()
    {
        var folders = TextResources.ListFolders("Languages");
        Assert.Equal(ShippedLocales.Order(), folders.Order());

        var english = LoadLocale("en");
        var russian = LoadLocale("ru");

        // Except works in one direction only, so both are checked.
        Assert.Empty(english.Keys.Except(russian.Keys));
        Assert.Empty(russian.Keys.Except(english.Keys));

        foreach (var (key, text) in english)
        {
            var other = russian[key];
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            Assert.False(string.IsNullOrWhiteSpace(other), key);
            // Both languages take the same arguments, and every text formats with them.
            Assert.Equal(Placeholders(text), Placeholders(other));
            // One argument for each distinct index, which also requires the indexes to run from 0
            // without gaps: a text with {0} and {2} gets two arguments, and string.Format throws.
            var args = Placeholders(text).Select(_ => (object)12L).ToArray();
            _ = string.Format(CultureInfo.InvariantCulture, text, args);
            _ = string.Format(CultureInfo.InvariantCulture, other, args);
            // A text with words in it is translated, not copied.
            if (text.Any(char.IsLetter))
            {
                Assert.True(text != other, $"'{key}' is the same in both languages: {text}");
            }
        }
    }

    [Fact]
    public void NamedKeysAreTranslated()
    {
        var named = new List<string>
        {
            "StartLayer_level", "StartLayer_achievements_failure", "StartLayer_leaderboards_failure", "GameLayer_level",
            "ResultLayer_title_won", "ResultLayer_title_other", "ResultLayer_next_level", "ResultLayer_current_level",
            "NewItemDialog_only_it_title", "NewItemDialog_prohibited_title", "SpinDialog_title_won", "SpinDialog_title_other",
            "ShopDialog_no_money", "Services_sign_in_failed", "Services_sign_in_succeed", "Services_sign_out_failed",
            "Services_sign_out_succeed",
        };
        foreach (var fruit in Enum.GetValues<FruitType>().Where(t => t != FruitType.None))
        {
            var data = FruitsDataContainer.Get(fruit)!;
            named.AddRange([data.NameKey, data.DescriptionKey]);
        }

        foreach (var hand in HandsDataContainer.GetAll())
        {
            named.AddRange([hand.NameKey, hand.DescriptionKey]);
        }

        foreach (var machine in Enum.GetValues<PulpomatType>().Where(t => t != PulpomatType.None))
        {
            var data = PulpomatsDataContainer.Get(machine)!;
            named.AddRange([data.NameKey, data.DescriptionKey]);
        }

        // 17 keys listed by hand, plus a name and a description for 30 fruits, 20 hands and 5
        // machines: 17 + 2 * 55 = 127. Because of Distinct, two items sharing a key fail here, and
        // so does an added item until the numbers are updated.
        Assert.Equal(17 + 2 * (30 + 20 + 5), named.Distinct().Count());

        foreach (var locale in ShippedLocales)
        {
            var table = LoadLocale(locale);
            // Gathers the missing keys first, so that one failure names them all for that
            // language.
            var missing = named.Where(k => !table.ContainsKey(k)).ToList();
            Assert.True(missing.Count == 0, $"{locale} lacks: {string.Join(", ", missing)}");
        }
    }
}
