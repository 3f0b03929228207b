/*
 * Checks the settings dialog as a player meets it: sign-in buttons, sound switch, language, links
 * and the ways to close it. Each test builds a SettingsRig, opens the dialog through Open, acts by
 * clicks, keys or calls to the shared Context, and then compares the dialog with the players,
 * saved preferences, log or opened links. Context, Messenger and AppConstants are static, so a
 * test changes them only while its rig is alive, and a second rig is built only after the first is
 * disposed. Answers of the game service come with a delay, so WaitForServices stands between a
 * request and its check.
 */
using Pulpomat.App.Ui;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;
using Pulpomat.Library.L10n;
using Pulpomat.Library.View;

namespace Pulpomat.App.Tests.Settings;

public class SettingsDialogTests
{
    /// <summary>
    /// Shows the dialog without a close handler and runs one frame, so checks see it after its
    /// first update and layout.
    /// </summary>
    private static SettingsDialog Open(SettingsRig rig)
    {
        var dialog = rig.Dialogs.ShowSettingsDialog(rig.Round.Controller, null);
        rig.Host.Step();
        return dialog;
    }

    /// <summary>
    /// A missing button counts as not shown, and so does one whose own flag is on but whose parent
    /// is hidden.
    /// </summary>
    private static bool Shown(Component? button) => button != null && button.GameObject.ActiveInHierarchy;

    [Fact]
    public void SignInButtonsFollowChangesMadeElsewhereWhileOpenAndStopListeningOnceClosed()
    {
        using var rig = new SettingsRig();
        var dialog = Open(rig);
        Assert.True(Shown(dialog.SignInServicesButton));
        Assert.False(Shown(dialog.SignOutServicesButton));

        // Another screen signs the player in (the start screen's achievements button does).
        Context.ServicesHelper!.SignInServices(null);
        // The answer arrives only after the service's configured delay, so checking at once would
        // still see the old buttons.
        rig.WaitForServices();
        Assert.False(Shown(dialog.SignInServicesButton));
        Assert.True(Shown(dialog.SignOutServicesButton));

        Context.ServicesHelper.SignOutServices(null);
        rig.WaitForServices();
        Assert.True(Shown(dialog.SignInServicesButton));
        Assert.False(Shown(dialog.SignOutServicesButton));

        rig.Host.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(dialog.IsAlive);
        // The messenger table is static and outlives the dialog, so a handler left in it would
        // keep calling a destroyed object. Comparing each delegate's target by reference finds
        // this very dialog's handlers.
        Assert.DoesNotContain(Listeners(), d => ReferenceEquals(d.Target, dialog));
    }

    /// <summary>
    /// The message may have no entry in the table at all, which counts as no listeners.
    /// </summary>
    private static Delegate[] Listeners() =>
        Messenger.EventTable.TryGetValue(Messages.ServicesSignedChanged, out var list) ? list.GetInvocationList() : [];

    [Fact]
    public void OpeningWhileSignedInShowsOnlySignOut()
    {
        using var rig = new SettingsRig();
        // Signing in before the dialog exists means no change message can reach it, so it has to
        // read the current state when it opens.
        Context.ServicesHelper!.SignInServices(null);
        rig.WaitForServices();

        var dialog = Open(rig);
        Assert.False(Shown(dialog.SignInServicesButton));
        Assert.True(Shown(dialog.SignOutServicesButton));
    }

    [Theory]
    [InlineData(false, "Services_sign_in_succeed", "Services_sign_out_succeed")]
    [InlineData(true, "Services_sign_in_failed", "Services_sign_out_failed")]
    public void SignInAndOutFromTheDialogToastTheirOutcome(bool failing, string signInToast, string signOutToast)
    {
        using var rig = new SettingsRig();
        var dialog = Open(rig);

        // Set before the click, so the request made by that click meets the chosen outcome.
        SettingsRig.Services.Failing = failing;
        rig.Click(dialog.SignInServicesButton!);
        rig.WaitForServices();
        Assert.Equal(Text(signInToast), rig.ToastText);
        // Success swaps the buttons and failure leaves them: with failing true, sign-in stays
        // shown and sign-out stays hidden.
        Assert.Equal(!failing, Shown(dialog.SignOutServicesButton));
        Assert.Equal(failing, Shown(dialog.SignInServicesButton));

        // After a refused sign-in the sign-out button is hidden and could not be clicked. The
        // player is therefore signed in past the dialog with the service working, and only then is
        // the service made to refuse again.
        if (failing)
        {
            // Sign out of a signed-in player while the service refuses: the buttons stay as they were.
            SettingsRig.Services.Failing = false;
            Context.ServicesHelper!.SignInServices(null);
            rig.WaitForServices();
            SettingsRig.Services.Failing = true;
        }
        rig.Click(dialog.SignOutServicesButton!);
        rig.WaitForServices();
        Assert.Equal(Text(signOutToast), rig.ToastText);
        // A refused sign-out leaves the player signed in, so the button stays; a successful one
        // hides it.
        Assert.Equal(failing, Shown(dialog.SignOutServicesButton));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void OpeningSetsEveryPlayerToEitherSwitchAndTheSwitchSetsAllThree(bool music, bool effects)
    {
        using var rig = new SettingsRig();
        Context.MusicPlayer!.Enabled = music;
        Context.EffectPlayer!.Enabled = effects;
        // Set opposite to the other effect player, so it differs from the expected result in three
        // of the four cases and a dialog that skipped it would be caught. With both switches on,
        // for example, it starts off and must end on.
        rig.Round.EffectPlayer.Enabled = !effects;

        var dialog = Open(rig);
        // One enabled player is enough to open the switch as on: music off with effects on gives
        // on, and the music player is then turned on too.
        var on = music || effects;
        Assert.Equal(on, dialog.SoundButton!.IsChecked);
        // The row's icon says the same as the switch: a speaker with waves, or the muted one.
        var row = dialog.SoundButton.Transform.Parent!;
        // Both icons are checked in each helper, so showing the two together, or neither, fails.
        bool IconSaysOn() => row.Find("Icon")!.GameObject.ActiveSelf && !row.Find("MutedIcon")!.GameObject.ActiveSelf;
        bool IconSaysOff() => !row.Find("Icon")!.GameObject.ActiveSelf && row.Find("MutedIcon")!.GameObject.ActiveSelf;
        Assert.True(on ? IconSaysOn() : IconSaysOff());
        Assert.Equal([on, on, on], [Context.MusicPlayer.Enabled, Context.EffectPlayer.Enabled, rig.Round.EffectPlayer.Enabled]);
        // The line is logged on opening too, since the dialog applies the combined state to the
        // players through the same operation as a click.
        Assert.Equal("[SettingsDialog] SwitchSound : name = " + (on ? "True" : "False"), rig.Host.Log.Last(l => l.StartsWith("[SettingsDialog]")));

        rig.Click(dialog.SoundButton);
        Assert.False(dialog.SoundButton.IsChecked == on);
        Assert.True(on ? IconSaysOff() : IconSaysOn());
        Assert.Equal([!on, !on, !on], [Context.MusicPlayer.Enabled, Context.EffectPlayer.Enabled, rig.Round.EffectPlayer.Enabled]);
        // Opening has already logged a line with this prefix, so the last one is taken to get the
        // click's.
        Assert.Equal("[SettingsDialog] SwitchSound : name = " + (!on ? "True" : "False"), rig.Host.Log.Last(l => l.StartsWith("[SettingsDialog]")));
        // The fallback of -1 matches neither stored value, so a preference that was never written
        // fails here. A switch that opened on is now off and must have stored 0.
        Assert.Equal(on ? 0 : 1, Prefs.GetInt(MusicPlayer.PrefName, -1));
        Assert.Equal(on ? 0 : 1, Prefs.GetInt(EffectPlayer.PrefName, -1));
    }

    [Fact]
    public void LanguageSwitchReachesHiddenTextsAndPicturesAndCycles()
    {
        // Filled in by the callback that runs while the rig builds its scene, so they are set once
        // the constructor returns.
        LocalizedText? hiddenText = null;
        LocalizedImage? hiddenImage = null;
        var english = Sprite.Create("words_en", new Texture("words_en", 4, 4), 100f);
        var russian = Sprite.Create("words_ru", new Texture("words_ru", 4, 4), 100f);
        using var rig = new SettingsRig(() =>
        {
            // A screen that is off while the dialog is open: the start screen's play button and a picture with words.
            var screen = new GameObject("OffScreen", ui: true);
            var label = new GameObject("Play", screen.Transform, ui: true);
            label.AddComponent<Text>();
            hiddenText = label.AddComponent<LocalizedText>();
            hiddenText.TextKey = "StartLayer_play";
            var picture = new GameObject("Logo", screen.Transform, ui: true);
            picture.AddComponent<Image>();
            hiddenImage = picture.AddComponent<LocalizedImage>();
            hiddenImage.ImageDatas = [new LocalizedImageData("en", english), new LocalizedImageData("ru", russian)];
        });
        rig.Host.Step();
        // The whole screen is switched off through its parent, after its components have had
        // frames to start. The language change below must therefore reach inactive objects as
        // well.
        hiddenText!.GameObject.Transform.Parent!.GameObject.SetActive(false);

        var dialog = Open(rig);
        Assert.Equal("en", dialog.LangText!.Value);
        // Hidden children are searched too, and Single fails if the key is used by no text or by
        // more than one.
        var languageName = dialog.GameObject.GetComponentsInChildren<LocalizedText>(true).Single(t => t.TextKey == "LocaleHelper_language_name");
        Assert.Equal("English", languageName.GetComponent<Text>()!.Value);

        rig.Click(dialog.LangButton!);
        Assert.Equal("ru", Context.LocaleHelper!.GetCurrentLocaleKey());
        Assert.Equal("ru", dialog.LangText.Value);
        Assert.Equal("ru", Prefs.GetString(LocaleHelper.PrefName, ""));
        Assert.Equal(Text("StartLayer_play"), hiddenText.GetComponent<Text>()!.Value);
        // If the lookup merely gave the key back, the comparison above would still pass; this
        // rules that out.
        Assert.NotEqual("StartLayer_play", hiddenText.GetComponent<Text>()!.Value);
        Assert.Same(russian, hiddenImage!.GetComponent<Image>()!.Sprite);
        Assert.Equal(Text("LocaleHelper_language_name"), languageName.GetComponent<Text>()!.Value);
        Assert.Equal(Text("SettingsDialog_title"), dialog.GameObject.GetComponentsInChildren<LocalizedText>(true).Single(t => t.TextKey == "SettingsDialog_title").GetComponent<Text>()!.Value);

        // With two languages the second click comes back round to the first: en, ru, en.
        rig.Click(dialog.LangButton!);
        Assert.Equal("en", dialog.LangText.Value);
        Assert.Equal("Play", hiddenText.GetComponent<Text>()!.Value);
        Assert.Same(english, hiddenImage.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void SoundAndLanguageAreTheSameAfterARestart()
    {
        // A rig that is handed a folder does not delete it on disposal, so the saved settings
        // survive into the second rig and the test removes the folder itself.
        var folder = Path.Combine(Path.GetTempPath(), "pulpomat-settings-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new SettingsRig(folder: folder))
            {
                var dialog = Open(rig);
                rig.Click(dialog.SoundButton!);
                rig.Click(dialog.LangButton!);
            }
            // The first rig is disposed by now, which reset the statics, so the values below can
            // only come from the data folder.
            using (var rig = new SettingsRig(folder: folder))
            {
                // The players are checked before the dialog is opened, because opening it sets
                // them from the combined switch and could hide a player restored wrongly.
                Assert.False(Context.MusicPlayer!.Enabled);
                Assert.False(Context.EffectPlayer!.Enabled);
                Assert.False(rig.Round.EffectPlayer.Enabled);
                Assert.Equal("ru", Context.LocaleHelper!.GetCurrentLocaleKey());
                var dialog = Open(rig);
                Assert.False(dialog.SoundButton!.IsChecked);
                Assert.Equal("ru", dialog.LangText!.Value);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("", "", "", "", "")]
    [InlineData("https://example.org/store", "", "https://example.org/yt", "", "")]
    [InlineData("https://example.org/store", "https://example.org/inst", "https://example.org/yt", "https://example.org/vk", "https://example.org/fb")]
    [InlineData("", "javascript:alert(1)", "", "file:///etc/passwd", "")]
    public void OnlyConfiguredLinksShowTheirButtonsAndOnlyTheyAreOpened(string store, string inst, string youtube, string vk, string fb)
    {
        using var rig = new SettingsRig();
        // Loaded after the rig and before the dialog opens, so the buttons are set from these
        // links. The rig's disposal loads the constants afresh, which keeps them from later tests.
        AppConstants.Load($$"""{ "links": { "AppRateUrl": "{{store}}", "InstUrl": "{{inst}}", "YoutubeUrl": "{{youtube}}", "VkUrl": "{{vk}}", "FbUrl": "{{fb}}" } }""");
        var dialog = Open(rig);

        var buttons = new (Button Button, string Link)[]
        {
            (dialog.RateButton!, store), (dialog.InstButton!, inst), (dialog.YoutubeButton!, youtube), (dialog.VkButton!, vk), (dialog.FbButton!, fb),
        };
        var expected = new List<string>();
        foreach (var (button, link) in buttons)
        {
            var configured = link.StartsWith("https://", StringComparison.Ordinal);
            Assert.Equal(configured, Shown(button));
            if (!configured) continue;
            // The dialog must stay open after each link, since the next click requires its button
            // to be on screen.
            rig.Click(button);
            expected.Add(link);
        }
        Assert.Equal(expected, rig.Host.OpenedUrls);
        // The store link is left out, as the row holds only the four social links: the second case
        // shows it for the YouTube link alone.
        var socials = new[] { inst, youtube, vk, fb }.Any(l => l.StartsWith("https://", StringComparison.Ordinal));
        Assert.Equal(socials, dialog.FollowRow!.ActiveSelf);

        // Called directly, an operation whose link is not configured opens nothing either.
        var operations = new (Action Open, string Link)[] { (dialog.RateGame, store), (dialog.OpenInst, inst), (dialog.OpenYoutube, youtube), (dialog.OpenVk, vk), (dialog.OpenFb, fb) };
        // A hidden button is not the only guard: each operation checks its own link, so the list
        // of opened links must not grow.
        foreach (var (open, link) in operations.Where(o => !o.Link.StartsWith("https://", StringComparison.Ordinal))) open();
        Assert.Equal(expected, rig.Host.OpenedUrls);
    }

    [Fact]
    public void TheMenuButtonAndATapOutsideCloseTheDialogButATapOnThePanelDoesNot()
    {
        using var rig = new SettingsRig();
        // Counted rather than flagged, so a handler called twice would fail too.
        var closed = 0;
        var dialog = rig.Dialogs.ShowSettingsDialog(rig.Round.Controller, _ => closed++);
        rig.Host.Step();

        // Once the panel has popped in, a spot on it below the last button.
        rig.Host.StepSeconds(0.5f);
        var corners = new System.Numerics.Vector2[4];
        dialog.GameObject.Transform.GetChild(0).GameObject.RectTransform.GetWorldCorners(corners);
        // The midpoint of corners 0 and 3 lies on the panel's bottom edge, and 25 more upwards is
        // just inside it. Corners at (100, 200) and (500, 200) would give (300, 225).
        rig.Host.Click((corners[0] + corners[3]) * 0.5f + new System.Numerics.Vector2(0, 25));
        rig.Host.Step(2);
        Assert.True(dialog.IsAlive);

        // A point near the corner of the screen, away from the panel.
        rig.Host.Click(new System.Numerics.Vector2(40, 40));
        rig.Host.Step(2);
        Assert.False(dialog.IsAlive);
        Assert.Equal(1, closed);
        Assert.False(rig.Dialogs.HasActiveDialog());

        // Reopened without a handler, as the close count has already been checked and only the
        // button's effect matters now.
        dialog = Open(rig);
        rig.Click(dialog.MenuButton!);
        rig.Host.Step();
        Assert.False(dialog.IsAlive);
    }

    /// <summary>
    /// Looks the key up in the language current at the time of the call, so an expected text
    /// follows a switch made earlier in the same test. It needs a live rig, which sets up the
    /// context.
    /// </summary>
    private static string Text(string key) => Context.LocaleHelper!.GetText(key);
}
