using Pulpomat.Engine;
using Pulpomat.Engine.UI;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.View;

/// <summary>
/// Shows on the image of its object the sprite configured for the current locale (pictures with
/// words drawn in). Re-rendered by the code that switches the language, through <see cref="UpdateSprite"/>.
/// </summary>
public class LocalizedImage : Behaviour
{
    private LocalizedImageData[] _imageDatas = [];

    /// <summary>The sprites per locale, in the order they are matched (what the scene wiring gives).</summary>
    public LocalizedImageData[] ImageDatas
    {
        get => _imageDatas;
        set => _imageDatas = value ?? [];
    }

    /// <summary>Puts the current locale's sprite on the image at its native size, or clears the sprite when there is none.</summary>
    public void UpdateSprite()
    {
        var image = GetComponent<Image>();
        if (image == null)
        {
            return;
        }

        var localeKey = Context.LocaleHelper is { IsAlive: true } helper ? helper.GetCurrentLocaleKey() : string.Empty;
        foreach (var data in _imageDatas)
        {
            if (string.Equals(data.LocaleString, localeKey, StringComparison.Ordinal))
            {
                image.Sprite = data.Sprite;
                image.SetNativeSize();
                return;
            }
        }

        // No picture for this language: show none rather than another language's words.
        image.Sprite = null;
    }

    protected override void Start() => UpdateSprite();
}
