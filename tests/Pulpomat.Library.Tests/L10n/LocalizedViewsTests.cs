/*
 * Checks that text and image views show the current locale's content and follow a language switch,
 * whether their content was set in the editor or by code. The constructor writes the extra text
 * files, starts the host and creates the locale helper that the views depend on, so these stand
 * ready before a test builds a view. Tests then set content, step the host to run the views'
 * start, and call SwitchLanguage, which changes the locale and asks the views to redraw. The
 * switch alone is not relied on to refresh them.
 */
using System.Numerics;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.L10n;
using Pulpomat.Library.View;

namespace Pulpomat.Library.Tests.L10n;

public sealed class LocalizedViewsTests : IDisposable
{
    private readonly LocaleFixture _fixture = new();
    private readonly HeadlessHost _host;
    private readonly LocaleHelper _localeHelper;

    public LocalizedViewsTests()
    {
        // Both files must exist before the context object is created below, since the start locale
        // is loaded at that point.
        _fixture.WriteFile("en", "views.properties", "A = one\nB = two\nC = three\nPair = {0} of {1}\n");
        _fixture.WriteFile("ru", "views.properties", "A = один\nB = два\nC = три\nPair = {0} из {1}\n");
        _host = _fixture.Start("English");
        _localeHelper = _fixture.CreateContextObject([new("en", ["English"]), new("ru", ["Russian"])]);
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Shorthand for a key with its format arguments; with no arguments it passes an empty array.
    /// The full name keeps the library's Tuple apart from System.Tuple.
    /// </summary>
    private static Pulpomat.Library.Collections.Tuple<string, object[]> Pair(string key, params object[] args) => new(key, args);

    private static (LocalizedText View, Text Text) CreateText(string name, string editorKey = "", Transform? parent = null)
    {
        // The key is assigned inside the build callback, so the view has it before the first host
        // step.
        return SceneManager.BuildWired(() =>
        {
            var gameObject = new GameObject(name, parent, ui: true);
            var text = gameObject.AddComponent<Text>();
            var view = gameObject.AddComponent<LocalizedText>();
            view.TextKey = editorKey;
            return (view, text);
        });
    }

    /// <summary>What the language buttons do: switch, then refresh every localized view, hidden ones included.</summary>
    private void SwitchLanguage()
    {
        _localeHelper.SetLocale(_localeHelper.GetNextLocale());
        // Inactive objects must be included: views on hidden layers would otherwise keep the old
        // language when their layer is shown later.
        foreach (var view in GameObject.FindObjectsOfType<LocalizedText>(includeInactive: true))
        {
            view.UpdateText();
        }

        foreach (var view in GameObject.FindObjectsOfType<LocalizedImage>(includeInactive: true))
        {
            view.UpdateSprite();
        }
    }

    [Fact]
    public void EditorKeyIsShownAtTheFirstFrameAndFollowsTheLanguage()
    {
        var (_, text) = CreateText("Title", "Title");
        _host.Step();
        Assert.Equal("Juice", text.Value);

        SwitchLanguage();

        Assert.Equal("Сок", text.Value);
    }

    [Fact]
    public void LanguageSwitchRerendersTextsOnInactiveObjects()
    {
        var hiddenLayer = new GameObject("Hidden layer", ui: true);
        var (_, shownOnce) = CreateText("Shown once", "Title", hiddenLayer.Transform);
        _host.Step();
        // Hidden only after a step, so this layer's view has already started, while the layer
        // below is switched off before its views are built and they get no frame before the
        // switch. Both states must redraw.
        hiddenLayer.SetActive(false);
        var neverShownLayer = new GameObject("Never shown layer", ui: true);
        neverShownLayer.SetActive(false);
        var (neverShownView, neverShown) = CreateText("Never shown", "Title", neverShownLayer.Transform);
        var (setByCode, setByCodeText) = CreateText("Level", parent: neverShownLayer.Transform);
        setByCode.SetText("Level", [12]);

        SwitchLanguage();

        Assert.Equal("Сок", shownOnce.Value);
        Assert.Equal("Сок", neverShown.Value);
        Assert.Equal("Уровень 12", setByCodeText.Value);

        neverShownLayer.SetActive(true);
        // The first frame of the newly shown view must keep the Russian text that was set while it
        // was inactive.
        _host.Step();
        Assert.Equal("Сок", neverShown.Value);
        Assert.True(neverShownView.IsActiveAndEnabled);
    }

    [Fact]
    public void KeyWithArgumentsKeepsItsArgumentsAcrossASwitch()
    {
        var (view, text) = CreateText("Level");
        view.SetText("Level", [12]);
        Assert.Equal("Level 12", text.Value);
        // SetText has filled the text before any frame. The step then runs the view's start, which
        // must not replace it with the empty editor key.
        _host.Step();
        Assert.Equal("Level 12", text.Value);

        SwitchLanguage();

        Assert.Equal("Уровень 12", text.Value);
    }

    [Fact]
    public void ExactTextIgnoresTheLanguageUntilAKeyIsSetAgain()
    {
        var (view, text) = CreateText("Score", "Title");
        // The view also has the editor key "Title". Neither its start nor the language switch may
        // bring that key back over the exact text.
        view.SetExactText("1234");
        _host.Step();
        SwitchLanguage();
        Assert.Equal("1234", text.Value);

        view.SetText("A");
        Assert.Equal("один", text.Value);
    }

    [Fact]
    public void MultiTextPutsTheDelimiterOnlyBetweenTexts()
    {
        var (view, text) = CreateText("List");

        view.SetMultiText(", ", ["A", "B", "C"]);
        Assert.Equal("one, two, three", text.Value);

        view.SetMultiText(" / ", [Pair("Pair", 1, 3), Pair("C")]);
        Assert.Equal("1 of 3 / three", text.Value);

        view.SetMultiText(", ", Array.Empty<string>());
        Assert.Equal("", text.Value);

        SwitchLanguage();
        // Missing and empty keys still count as texts: the missing one shows its name, the empty
        // one shows nothing, and both get their delimiter, which explains the trailing "-".
        view.SetMultiText("-", ["A", "Missing_key", ""]);
        Assert.Equal("один-Missing_key-", text.Value);
    }

    [Fact]
    public void FormattedMultiTextInsertsTheTextsAsArguments()
    {
        var (view, text) = CreateText("Formatted");

        view.SetFormattedMultiText("[{1}] {0}!", ["A", "B"]);
        Assert.Equal("[two] one!", text.Value);

        // Set in English and read after the switch: the view has to keep keys and arguments, not
        // finished strings, to turn "2 of 5" into "2 из 5" inside the unchanged format.
        view.SetFormattedMultiText("{0} + {1}", [Pair("Pair", 2, 5), Pair("C")]);
        SwitchLanguage();
        Assert.Equal("2 из 5 + три", text.Value);
    }

    [Fact]
    public void ATextWhosePlaceholdersDoNotFitShowsAsItIsAndLogsItsKey()
    {
        _fixture.WriteFile("en", "broken.properties", "Malformed = Level {1} {x\n");
        // "en" was loaded in the constructor, before the broken file existed. Going to "ru" and
        // back makes the helper read the folder again; setting "en" directly would reload nothing.
        _localeHelper.SetLocale("ru");
        _localeHelper.SetLocale("en");
        var (view, text) = CreateText("Broken");

        view.SetText("Malformed", [3]);
        Assert.Equal("Level {1} {x", text.Value);
        view.SetText("Pair", [1]);
        Assert.Equal("{0} of {1}", text.Value);
        view.SetFormattedMultiText("{0} {1}", ["A"]);
        Assert.Equal("{0} {1}", text.Value);
        Assert.Equal("Level {1} {x", _localeHelper.GetText("Malformed", 3));

        // Two entries for two lookups, one through the view and one through GetText above, so this
        // warning repeats, unlike the one for a key missing from a locale.
        Assert.Equal(2, _fixture.Log.Count(l => l.Contains("the text of 'Malformed' does not fit", StringComparison.Ordinal)));
        Assert.Single(_fixture.Log, l => l.Contains("the text of 'Pair' does not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void ImageShowsTheCurrentLocalesSpriteAtNativeSizeOrNone()
    {
        var english = Sprite.Create("en", new Texture("en", 200, 100), 100f);
        var russian = Sprite.Create("ru", new Texture("ru", 300, 120), 100f);
        var (view, image) = SceneManager.BuildWired(() =>
        {
            var gameObject = new GameObject("Logo", ui: true);
            var img = gameObject.AddComponent<Image>();
            var localized = gameObject.AddComponent<LocalizedImage>();
            localized.ImageDatas = [new LocalizedImageData("en", english), new LocalizedImageData("ru", russian)];
            return (localized, img);
        });
        _host.Step();
        Assert.Same(english, image.Sprite);
        Assert.Equal(image.NativeSize, image.RectTransform.Size);

        SwitchLanguage();
        Assert.Same(russian, image.Sprite);
        Assert.Equal(image.NativeSize, image.RectTransform.Size);
        var russianSize = image.RectTransform.Size;

        // The list no longer holds an entry for "ru", the current locale. The image then loses its
        // sprite but keeps the size of the last one shown.
        view.ImageDatas = [new LocalizedImageData("en", english)];
        view.UpdateSprite();
        Assert.Null(image.Sprite);
        Assert.Equal(russianSize, image.RectTransform.Size);
        // Guards the size comparisons above, which would also hold if the sizes had stayed at
        // zero.
        Assert.NotEqual(Vector2.Zero, russianSize);
    }
}
