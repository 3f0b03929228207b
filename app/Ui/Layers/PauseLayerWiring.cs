/*
 * Assembles the pause screen as a tree of objects and hands the parts that react or change to
 * PauseLayer. No click handler is attached here: PauseLayer subscribes in its Awake to the buttons
 * set by then, so the references must be assigned before the layer first runs. The switch's state
 * and the locale key are filled in by its OnSetCurrent at each showing.
 */
using System.Numerics;
using Pulpomat.App.Art;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Game.Pulpomat;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.Engine;
using Pulpomat.Library.View;
using static Pulpomat.App.Ui.Layers.LayersWiring;
using static Pulpomat.App.Ui.Layers.ScreenKit;

namespace Pulpomat.App.Ui.Layers;

/// <summary>The pause screen as the scene holds it: resume, menu, the sound switch and the language button.</summary>
internal static class PauseLayerWiring
{
    internal static PauseLayer Build(Transform parent, ScreenArtSet art, DialogArtSet dialogArt)
    {
        var go = LayerNode("PauseLayer", parent);
        var layer = go.AddComponent<PauseLayer>();
        layer.TopPanel = TopPanelWiring.Build(go.Transform, art, dialogArt.Coin, withHelp: false);

        var panel = Node("Panel", go.Transform, new Vector2(0, 0), new Vector2(860, 980));
        Sliced(panel, dialogArt.Panel, hits: true);
        panel.AddComponent<DialogPopIn>();
        // 490 is half the panel's height of 980, which lays the ribbon across the top edge; change
        // the two together.
        var ribbon = Node("Ribbon", panel.Transform, new Vector2(0, 490), new Vector2(760, 190));
        Sliced(ribbon, dialogArt.Ribbon);
        Label("Title", ribbon.Transform, Center, new Vector2(0, 22), new Vector2(460, 100), "PauseLayer_title", 76);

        // Resume covers 145 to 335 in height (240 with 95 either way) and menu -40 to 120, which
        // leaves a gap of 25.
        layer.ResumeButton = PillButton("ResumeButton", panel.Transform, Center, new Vector2(0, 240), new Vector2(660, 190), dialogArt.GreenButton,
            "PauseLayer_resume", 80, dialogArt.Play);
        layer.MenuButton = PillButton("MenuButton", panel.Transform, Center, new Vector2(0, 40), new Vector2(520, 160), dialogArt.OrangeButton,
            "PauseLayer_menu", 68, art.Glyph("home"));

        // No glyph is passed, since both sound pictures are added as children for the toggle to
        // switch between.
        var sound = RoundButton("SoundButton", panel.Transform, Center, new Vector2(-160, -170), art, "blue", null, 180);
        var on = Glyph(sound.Transform, art, "sound_on", 180);
        var off = Glyph(sound.Transform, art, "sound_off", 180);
        var toggle = sound.GameObject.AddComponent<ObjectSwitchToggleButton>();
        toggle.CheckedSprite = on.GameObject;
        toggle.UncheckedSprite = off.GameObject;
        // Agrees with a checked switch until the first showing sets the real state.
        off.GameObject.SetActive(false);
        Label("SoundLabel", panel.Transform, Center, new Vector2(-160, -320), new Vector2(300, 70), "PauseLayer_sound", 50);

        var lang = RoundButton("LangButton", panel.Transform, Center, new Vector2(160, -170), art, "purple", "globe", 180);
        // Plain text rather than a localized label: it holds the locale's key, which PauseLayer
        // writes itself after a language change.
        var langText = PlainText("LangText", lang.Transform, Bottom, new Vector2(58, 26), new Vector2(90, 56), 44);
        langText.Color = ArtStyle.Gold.Lighten(0.4f);
        Label("LangLabel", panel.Transform, Center, new Vector2(160, -320), new Vector2(300, 70), "PauseLayer_language", 50);

        layer.SoundButton = toggle;
        layer.LangButton = lang;
        layer.LangText = langText;
        return layer;
    }
}
