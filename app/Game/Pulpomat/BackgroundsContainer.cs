using Pulpomat.Engine;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>The background picture of each <see cref="BackgroundType"/>, indexed by the type's number (0 is <c>None</c>).</summary>
public sealed class BackgroundsContainer : Behaviour
{
    private Sprite?[] _backgrounds = Array.Empty<Sprite?>();

    /// <summary>Wired by the scene: index = the background type's number.</summary>
    public Sprite?[] Backgrounds
    {
        get => _backgrounds;
        set => _backgrounds = value ?? Array.Empty<Sprite?>();
    }

    public Sprite? GetSprite(BackgroundType type) => _backgrounds[(int)type];
}
