using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;

namespace Pulpomat.App.Ui;

/// <summary>Gives the button on its object the game's click sound.</summary>
public class ButtonSound : Behaviour
{
    public const string ClickClip = "ui_button_click";

    public const float Volume = 0.5f;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Play);

    private static void Play() => Context.EffectPlayer?.PlayEffect(ClickClip, false, Volume);
}
