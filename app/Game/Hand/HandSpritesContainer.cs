using Pulpomat.Engine;

namespace Pulpomat.App.Game.Hand;

/// <summary>A still picture of each hand for the screens and dialogs, indexed by the hand type's number (0 is <c>None</c>).</summary>
public sealed class HandSpritesContainer : Behaviour
{
    private Sprite?[] _sprites = [];

    /// <summary>Wired by the scene: index = the hand type's number.</summary>
    internal Sprite?[] Sprites { get => _sprites; set => _sprites = value ?? []; }

    public Sprite? GetSprite(HandType type)
    {
        var index = (int)type;
        return index >= 0 && index < _sprites.Length ? _sprites[index] : null;
    }
}
