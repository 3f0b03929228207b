using Pulpomat.Engine;

namespace Pulpomat.App.Art;

/// <summary>The settings dialog's baked pictures. Rows and the store-page button are nine-sliced and stretch to any size.</summary>
public sealed class SettingsArtSet
{
    public const string RowName = "settings_row";
    public const string RateButtonName = "settings_rate_button";
    public const string SwitchOnName = "settings_switch_on";
    public const string SwitchOffName = "settings_switch_off";
    public const string SoundIconName = "settings_sound_icon";
    public const string SoundOffIconName = "settings_sound_off_icon";
    public const string LanguageIconName = "settings_language_icon";
    public const string ServicesIconName = "settings_services_icon";
    public const string StarIconName = "settings_star_icon";
    public const string InstagramName = "settings_instagram";
    public const string YoutubeName = "settings_youtube";
    public const string VkName = "settings_vk";
    public const string FacebookName = "settings_facebook";

    private readonly IReadOnlyDictionary<string, Sprite> _sprites;

    internal SettingsArtSet(IReadOnlyDictionary<string, Sprite> sprites)
    {
        _sprites = sprites;
        Row = Get(RowName);
        RateButton = Get(RateButtonName);
        SwitchOn = Get(SwitchOnName);
        SwitchOff = Get(SwitchOffName);
        SoundIcon = Get(SoundIconName);
        SoundOffIcon = Get(SoundOffIconName);
        LanguageIcon = Get(LanguageIconName);
        ServicesIcon = Get(ServicesIconName);
        StarIcon = Get(StarIconName);
        Instagram = Get(InstagramName);
        Youtube = Get(YoutubeName);
        Vk = Get(VkName);
        Facebook = Get(FacebookName);
    }

    /// <summary>The lighter band behind one setting (sliced).</summary>
    public Sprite Row { get; }

    public Sprite RateButton { get; }

    /// <summary>The sound switch on: green track, knob at the right.</summary>
    public Sprite SwitchOn { get; }

    /// <summary>The sound switch off: grey track, knob at the left.</summary>
    public Sprite SwitchOff { get; }

    public Sprite SoundIcon { get; }

    /// <summary>The sound icon with the sound off: grey, a cross instead of the waves.</summary>
    public Sprite SoundOffIcon { get; }

    public Sprite LanguageIcon { get; }

    public Sprite ServicesIcon { get; }

    public Sprite StarIcon { get; }

    public Sprite Instagram { get; }

    public Sprite Youtube { get; }

    public Sprite Vk { get; }

    public Sprite Facebook { get; }

    /// <summary>Every picture of the set.</summary>
    public IEnumerable<Sprite> All => _sprites.Values;

    private Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var sprite) ? sprite : throw new InvalidOperationException($"[SettingsArtSet] no picture '{name}'");
}
