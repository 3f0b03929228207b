/*
 * Exercises the locale helper together with the text files it reads: the choice of the start
 * locale, switching, fallback texts and the handling of damaged files. A test first puts extra
 * files in place where it needs them, then calls Start with a system language and perhaps a saved
 * choice, and then creates the context object whose helper it queries. That order matters, because
 * the locale's texts are loaded when the context object is created. Results are read from the
 * helper's texts, the saved locale and the log. xUnit builds a new instance of the class per test
 * case, so cases do not share a fixture.
 */
using System.Text;
using Pulpomat.Engine;
using Pulpomat.Library.L10n;

namespace Pulpomat.Library.Tests.L10n;

public sealed class LocaleHelperTests : IDisposable
{
    private readonly LocaleFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Columns are the saved key, the system language, the expected locale and its title. The "RU"
    /// row shows that saved keys are matched case-sensitively: "RU" is not "ru", so English
    /// decides. Unknown "fr" and the empty string likewise hand over to the system language.
    /// Ukrainian gives "ru", so one locale can serve several system languages, and Japanese, which
    /// no locale lists, gives the first locale.
    /// </summary>
    [Theory]
    [InlineData(null, "Russian", "ru", "Сок")]
    [InlineData(null, "Ukrainian", "ru", "Сок")]
    [InlineData(null, "German", "de", "Saft")]
    [InlineData(null, "Japanese", "en", "Juice")]
    [InlineData("de", "Russian", "de", "Saft")]
    [InlineData("en", "Russian", "en", "Juice")]
    [InlineData("fr", "Russian", "ru", "Сок")]
    [InlineData("RU", "English", "en", "Juice")]
    [InlineData("", "German", "de", "Saft")]
    public void StartLocaleIsTheSavedChoiceElseTheSystemLanguageElseTheFirst(string? saved, string system, string expected, string title)
    {
        _fixture.Start(system, saved);

        var helper = _fixture.CreateContextObject();

        Assert.Equal(expected, helper.GetCurrentLocaleKey());
        Assert.Equal(title, helper.GetText("Title"));
        // The automatic choice is never saved; a saved value stays as it was until the player switches.
        Assert.Equal(saved, _fixture.SavedLocale());
    }

    [Fact]
    public void SwitchingCyclesThroughTheLocalesSavesTheChoiceAndReplacesTheTexts()
    {
        _fixture.Start("English");
        var helper = _fixture.CreateContextObject();
        Assert.Equal(["en", "ru", "de"], helper.GetLocaleKeys());

        var seen = new List<string>();
        // Three locales need three switches to come round: from "en" to "ru", to "de" and back to
        // "en".
        for (var i = 0; i < 3; i++)
        {
            var next = helper.GetNextLocale();
            Assert.Equal(next, helper.GetNextLocaleKey());
            helper.SetLocale(next);
            seen.Add($"{helper.GetCurrentLocaleKey()}:{helper.GetText("Title")}:{helper.GetText("Level", 12)}:{helper.GetText("OnlyEnglish")}");
            Assert.Equal(next, _fixture.SavedLocale());
        }

        // A text the other locales lack comes from the first locale.
        Assert.Equal(["ru:Сок:Уровень 12:yes", "de:Saft:Stufe 12:yes", "en:Juice:Level 12:yes"], seen);
    }

    [Fact]
    public void AKeyMissingFromALocaleShowsTheFirstLocalesTextWithOneWarning()
    {
        _fixture.Start("Russian");
        var helper = _fixture.CreateContextObject();
        Assert.Equal("ru", helper.GetCurrentLocaleKey());

        Assert.Equal("yes", helper.GetText("OnlyEnglish"));
        // The second lookup repeats the first on purpose: together with the single log entry
        // expected below, it proves that the warning is given once and not per lookup.
        Assert.Equal("yes", helper.GetText("OnlyEnglish"));
        Assert.Equal("Nowhere", helper.GetText("Nowhere"));
        Assert.Single(_fixture.Log, l => l.Contains("no text for 'OnlyEnglish' in 'ru'; the 'en' text is shown", StringComparison.Ordinal));
        // A key that the first locale lacks too comes back as itself and leaves no warning, since
        // there is no substitute text to report.
        Assert.DoesNotContain(_fixture.Log, l => l.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedSwitchKeepsThePreviousLanguageWhole()
    {
        _fixture.Start("English");
        // "xx" lists no system language, so it cannot be picked at the start, and it stands after
        // "ru", so the next-locale call below returns it.
        var helper = _fixture.CreateContextObject([new("en", ["English"]), new("ru", ["Russian"]), new("xx", [])]);
        helper.SetLocale("ru");

        // A locale with no readable texts: its folder holds only a stray file.
        _fixture.WriteFile("xx", "texts.properties.bak", "Title = Broken\n");
        helper.SetLocale(helper.GetNextLocale());

        Assert.Equal("ru", helper.GetCurrentLocaleKey());
        Assert.Equal("Сок", helper.GetText("Title"));
        Assert.Equal("Уровень 3", helper.GetText("Level", 3));
        Assert.Contains(_fixture.Log, l => l.Contains("'xx' has no texts; 'ru' stays", StringComparison.Ordinal));
        // The switch can be tried again, and the next start still opens on the language that works.
        Assert.Equal("xx", helper.GetNextLocale());
        Assert.Equal("ru", _fixture.SavedLocale());
    }

    [Fact]
    public void OnlyPropertyFilesOfTheFolderAreRead()
    {
        // The .bak file carries a bad escape and a second Title. Had it been read, either the log
        // would name it or the old title could show, so the assertions below would notice.
        _fixture.WriteFile("ru", "texts.properties.bak", "Title = \\uBAD!\nTitle = Старый сок\n");
        _fixture.WriteFile("ru", "notes.txt", "Level = no\n");
        _fixture.Start("Russian");

        var helper = _fixture.CreateContextObject();

        Assert.Equal("Сок", helper.GetText("Title"));
        Assert.Equal("Уровень 2", helper.GetText("Level", 2));
        Assert.DoesNotContain(_fixture.Log, l => l.Contains(".bak", StringComparison.Ordinal) || l.Contains("notes", StringComparison.Ordinal));
    }

    [Fact]
    public void SavedUnknownLocaleFallsBackButIsKeptUntilTheNextStart()
    {
        _fixture.Start("German");
        var helper = _fixture.CreateContextObject();

        helper.SetLocale("fr");

        Assert.Equal("de", helper.GetCurrentLocaleKey());
        // Unlike a configured locale without texts, which leaves the saved value alone, an
        // unconfigured key is saved although the language on screen stays German.
        Assert.Equal("fr", _fixture.SavedLocale());
        // A current locale that is no longer configured is followed by the first one.
        helper.LocaleItems = [new("ru", ["Russian"]), new("en", ["English"])];
        // "de" is missing from the new list, so there is no position to advance from and the
        // result is the first entry, "ru".
        Assert.Equal("ru", helper.GetNextLocale());
    }

    [Fact]
    public void NextAfterTheLastIsTheFirst()
    {
        _fixture.Start("English", savedLocale: "de");
        var helper = _fixture.CreateContextObject();

        Assert.Equal("en", helper.GetNextLocale());
    }

    [Fact]
    public void SwitchingToTheLoadedLocaleReloadsNothing()
    {
        _fixture.Start("English");
        var helper = _fixture.CreateContextObject();

        helper.SetLocale("en");
        helper.ApplyLocale("en");

        // The one load comes from creating the context; neither call above may add another,
        // because "en" is already the loaded locale.
        Assert.Equal(1, _fixture.LoadCount("en"));
    }

    [Fact]
    public void LookupsFallBackToTheKey()
    {
        _fixture.Start("English");
        var helper = _fixture.CreateContextObject();

        Assert.Equal("Missing_key", helper.GetText("Missing_key"));
        Assert.Equal("", helper.GetText(""));
        // The array overload looks up key by key and keeps the order, so a missing key holds its
        // place with its own name.
        Assert.Equal(["Juice", "Missing_key", "yes"], helper.GetText(new[] { "Title", "Missing_key", "OnlyEnglish" }));
        Assert.Equal("Level 7", helper.GetText("Level", 7L));
    }

    /// <summary>
    /// Here the folderless "fr" becomes current, because at the start there is no earlier language
    /// to stay on. It is also the first locale, so no fallback stands behind it: "en" has a Title,
    /// yet the key itself is shown until the switch.
    /// </summary>
    [Fact]
    public void MissingLocaleFolderShowsKeys()
    {
        _fixture.Start("French");
        var helper = _fixture.CreateContextObject([new("fr", ["French"]), new("en", ["English"])]);

        Assert.Equal("fr", helper.GetCurrentLocaleKey());
        Assert.Equal("Title", helper.GetText("Title"));
        helper.SetLocale("en");
        Assert.Equal("Juice", helper.GetText("Title"));
    }

    [Fact]
    public void AMalformedLineIsReportedWithItsFileAndLineAndEveryOtherTextIsKept()
    {
        _fixture.WriteFile("ru", "texts.properties", "Title = Сок\nBroken = \\u04z1\nLevel = Уровень {0}\n");
        var host = _fixture.Start("Russian");

        var helper = _fixture.CreateContextObject();
        // Added after the context object, this component starts in the step below only if the
        // malformed file has not broken the frame.
        var laterComponent = new GameObject("After the context").AddComponent<Probe>();
        host.Step();

        Assert.Single(_fixture.Log, line => line.Contains("Languages/ru/texts.properties:2: Invalid Unicode sequence: illegal character", StringComparison.Ordinal));
        Assert.True(laterComponent.Started);
        Assert.Equal("ru", helper.GetCurrentLocaleKey());
        Assert.Equal("Сок", helper.GetText("Title"));
        Assert.Equal("Уровень 4", helper.GetText("Level", 4));
        // The broken line is left out: the first locale's text stands in, else the key.
        Assert.Equal("Broken", helper.GetText("Broken"));

        // Leaving "ru" and returning shows that a locale with a broken line can still be switched
        // to. The single-entry log check comes earlier, so it says nothing about a repeated
        // report.
        helper.SetLocale("en");
        Assert.Equal("Juice", helper.GetText("Title"));
        helper.SetLocale("ru");
        Assert.Equal("Сок", helper.GetText("Title"));
    }

    [Fact]
    public void AKeyGivenTwiceInOneLocaleKeepsItsFirstTextAndTheRestOfTheLocale()
    {
        _fixture.WriteFile("de", "c.properties", "Extra = mehr\nTitle = Noch ein Saft\n");
        _fixture.Start("English");
        var helper = _fixture.CreateContextObject();

        helper.SetLocale("de");

        Assert.Equal("de", helper.GetCurrentLocaleKey());
        Assert.Equal("Saft", helper.GetText("Title"));
        Assert.Equal("mehr", helper.GetText("Extra"));
        Assert.Equal("Stufe 5", helper.GetText("Level", 5));
        Assert.Single(_fixture.Log, line => line.Contains("Languages/de/c.properties:2: Duplicate key: 'Title'", StringComparison.Ordinal));
    }

    [Fact]
    public void FilesWithAnyByteOrderMarkAreRead()
    {
        // GetBytes does not emit a byte order mark, so the two UTF-16 little-endian mark bytes are
        // put in front by hand.
        _fixture.WriteFile("ru", "texts.properties", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Title = Сок\n")]);
        _fixture.Start("Russian");

        var helper = _fixture.CreateContextObject();

        Assert.Equal("Сок", helper.GetText("Title"));
    }

    [Fact]
    public void LocaleHelperOfASecondContextDoesNothing()
    {
        var host = _fixture.Start("English");
        var first = _fixture.CreateContextObject();
        host.Step();

        // The second context maps English to "ru". Had its helper chosen a locale, the key would
        // be "ru"; the empty key, the single load entry and the destroyed state show that it
        // stopped before choosing.
        var second = _fixture.CreateContextObject([new("ru", ["English"])]);
        host.Step();

        Assert.Equal(1, _fixture.Log.Count(line => line.StartsWith("[TextHelper] load: ", StringComparison.Ordinal)));
        Assert.Equal("", second.GetCurrentLocaleKey());
        Assert.True(second.IsDestroyed);
        Assert.Equal("Juice", first.GetText("Title"));
    }

    /// <summary>
    /// Records that Start ran, which tells a test that the host still reached components created
    /// after the context object.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public bool Started { get; private set; }

        protected override void Start() => Started = true;
    }
}
