using Pulpomat.Engine;

namespace Pulpomat.Library.View;

/// <summary>The sprite a <see cref="LocalizedImage"/> shows for one locale key.</summary>
public sealed class LocalizedImageData
{
    private readonly string _localeString;
    private readonly Sprite? _sprite;

    public LocalizedImageData(string localeString, Sprite? sprite)
    {
        _localeString = localeString ?? string.Empty;
        _sprite = sprite;
    }

    public string LocaleString => _localeString;

    public Sprite? Sprite => _sprite;
}
