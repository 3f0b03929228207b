using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using static Pulpomat.App.Ui.Dialogs.Settings.DialogNodes;

namespace Pulpomat.App.Ui.Dialogs.Settings;

/// <summary>
/// The settings dialog as the scene holds it: a panel of rows (sound, language, game services), the store-page
/// button, the social buttons and the menu button. The panel's rows are laid out top to bottom and the panel fits
/// them, so the buttons of links that are not configured leave no gap. Sizes are UI units on the 1080 x 1920 screen.
/// </summary>
public static class SettingsDialogTemplate
{
    public const float PanelWidth = 920;
    public static readonly Vector2 RowSize = new(820, 150);

    public static Prefab Create(SettingsArtSet art, DialogArtSet dialogArt) => new("SettingsDialog", () =>
    {
        var root = new GameObject("SettingsDialog", ui: true);
        // Built switched off: nothing of a copy wakes before the host shows it.
        root.SetActive(false);
        root.RectTransform.Stretch();
        Backdrop(root);
        // A tap on the backdrop closes the dialog (the base dialog hears the root's button).
        root.AddComponent<Button>();
        var dialog = root.AddComponent<SettingsDialog>();
        root.AddComponent<DialogSound>();

        var panel = Node("Panel", root.Transform, new Vector2(0, -30), new Vector2(PanelWidth, 1200));
        Picture(panel, dialogArt.Panel, sliced: true);
        // Taps on the panel stop here instead of reaching the backdrop's button.
        panel.AddComponent<Button>();
        panel.AddComponent<DialogPopIn>();
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(0, 0, 130, 70);
        layout.Spacing = 26;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        // The ribbon sits on the panel's top edge, outside the rows' layout.
        var ribbon = new GameObject("Ribbon", panel.Transform, ui: true);
        ribbon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(820, 170));
        ribbon.AddComponent<LayoutElement>().IgnoreLayout = true;
        Picture(ribbon, dialogArt.Ribbon, sliced: true);
        Label("Title", ribbon.Transform, new Vector2(0, 14), new Vector2(520, 100), "SettingsDialog_title", 66);

        // Sound.
        var sound = Row("SoundRow", panel.Transform, art, art.SoundIcon, "SettingsDialog_sound");
        var switchObject = Node("SoundSwitch", sound.Transform, new Vector2(270, 0), new Vector2(220, 120));
        // The switch's whole rectangle takes the tap; its two looks are children.
        switchObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        switchObject.AddComponent<Button>();
        switchObject.AddComponent<ButtonSound>();
        var on = Node("On", switchObject.Transform, Vector2.Zero, new Vector2(220, 120));
        Picture(on, art.SwitchOn).RaycastTarget = false;
        var off = Node("Off", switchObject.Transform, Vector2.Zero, new Vector2(220, 120));
        Picture(off, art.SwitchOff).RaycastTarget = false;
        var soundSwitch = switchObject.AddComponent<ObjectSwitchToggleButton>();
        soundSwitch.CheckedSprite = on;
        soundSwitch.UncheckedSprite = off;
        // The row's icon follows the switch: sound off shows the muted speaker.
        var mutedIcon = Picture(Node("MutedIcon", sound.Transform, new Vector2(-330, 0), new Vector2(110, 110)), art.SoundOffIcon);
        mutedIcon.RaycastTarget = false;
        var mirror = sound.AddComponent<ToggleMirror>();
        mirror.Source = soundSwitch;
        mirror.On = sound.Transform.Find("Icon")!.GameObject;
        mirror.Off = mutedIcon.GameObject;

        // Language: the row names the language in its own words; the button shows the locale key and moves on.
        var language = Row("LanguageRow", panel.Transform, art, art.LanguageIcon, "SettingsDialog_language", labelY: 24);
        var languageName = Label("LanguageName", language.Transform, new Vector2(LabelX, -34), new Vector2(330, 60), "LocaleHelper_language_name", 40, TextAnchor.MiddleLeft);
        languageName.GetComponent<Text>()!.Color = ArtStyle.Gold.Lighten(0.35f);
        var langButton = ImageButton("LanguageButton", language.Transform, new Vector2(270, 0), new Vector2(220, 116), dialogArt.BlueButton);
        var langText = PlainText("Key", langButton.Transform, new Vector2(0, 4), new Vector2(180, 90), 62);

        // Game services: one of the two buttons shows, by the signed-in state.
        // Its name is longer than the others' and shares the row with a button: the label takes the room up to the
        // button and the row's full height, so it breaks onto two lines at the other labels' size instead of shrinking.
        var services = Row("ServicesRow", panel.Transform, art, art.ServicesIcon, "SettingsDialog_services",
            labelX: LabelX + 17, labelSize: new Vector2(364, 140));
        var signIn = ImageButton("SignInButton", services.Transform, new Vector2(255, 0), new Vector2(270, 116), dialogArt.GreenButton);
        Label("Text", signIn.Transform, new Vector2(0, 4), new Vector2(230, 90), "SettingsDialog_sign_in", 48);
        var signOut = ImageButton("SignOutButton", services.Transform, new Vector2(255, 0), new Vector2(270, 116), dialogArt.OrangeButton);
        Label("Text", signOut.Transform, new Vector2(0, 4), new Vector2(230, 90), "SettingsDialog_sign_out", 48);

        // The store page.
        var rate = ImageButton("RateButton", panel.Transform, Vector2.Zero, new Vector2(600, 136), art.RateButton);
        Picture(Node("Star", rate.Transform, new Vector2(-210, 4), new Vector2(90, 90)), art.StarIcon).RaycastTarget = false;
        Label("Text", rate.Transform, new Vector2(40, 4), new Vector2(400, 96), "SettingsDialog_rate", 54);

        // The maker's pages: the row hides with its last configured button.
        var follow = Node("FollowRow", panel.Transform, Vector2.Zero, new Vector2(RowSize.X, 250));
        Label("Title", follow.Transform, new Vector2(0, 90), new Vector2(700, 70), "SettingsDialog_follow", 46);
        var socials = Node("Buttons", follow.Transform, new Vector2(0, -36), new Vector2(RowSize.X, 160));
        var socialsLayout = socials.AddComponent<HorizontalLayoutGroup>();
        socialsLayout.Spacing = 34;
        socialsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        var inst = ImageButton("InstagramButton", socials.Transform, Vector2.Zero, new Vector2(150, 150), art.Instagram, sliced: false);
        var youtube = ImageButton("YoutubeButton", socials.Transform, Vector2.Zero, new Vector2(150, 150), art.Youtube, sliced: false);
        var vk = ImageButton("VkButton", socials.Transform, Vector2.Zero, new Vector2(150, 150), art.Vk, sliced: false);
        var fb = ImageButton("FacebookButton", socials.Transform, Vector2.Zero, new Vector2(150, 150), art.Facebook, sliced: false);

        var menu = ImageButton("MenuButton", panel.Transform, Vector2.Zero, new Vector2(520, 140), dialogArt.RedButton);
        Label("Text", menu.Transform, new Vector2(0, 4), new Vector2(460, 100), "SettingsDialog_menu", 56);

        dialog.SoundButton = soundSwitch;
        dialog.LangButton = langButton;
        dialog.LangText = langText;
        dialog.SignInServicesButton = signIn;
        dialog.SignOutServicesButton = signOut;
        dialog.RateButton = rate;
        dialog.InstButton = inst;
        dialog.YoutubeButton = youtube;
        dialog.VkButton = vk;
        dialog.FbButton = fb;
        dialog.FollowRow = follow;
        dialog.MenuButton = menu;
        return root;
    });

    // A row's name starts a little right of its icon badge (which ends at -275), clear of the name's outline.
    private const float LabelX = -92f;

    /// <summary>One setting: its icon badge at the left, its name beside it, its control placed by the caller at the right.</summary>
    private static GameObject Row(string name, Transform parent, SettingsArtSet art, Sprite icon, string labelKey, float labelY = 0,
        float labelX = LabelX, Vector2? labelSize = null)
    {
        var row = Node(name, parent, Vector2.Zero, RowSize);
        Picture(row, art.Row, sliced: true);
        Picture(Node("Icon", row.Transform, new Vector2(-330, 0), new Vector2(110, 110)), icon).RaycastTarget = false;
        Label("Label", row.Transform, new Vector2(labelX, labelY), labelSize ?? new Vector2(330, 80), labelKey, 52, TextAnchor.MiddleLeft);
        return row;
    }
}
