using Pulpomat.Engine;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>A still picture of each machine for dialogs, indexed by the machine type's number (0 is <c>None</c>).</summary>
public sealed class PulpomatStaticViewsContainer : Behaviour
{
    private Sprite?[] _pulpomats = Array.Empty<Sprite?>();

    /// <summary>Wired by the scene: index = the machine type's number.</summary>
    public Sprite?[] Pulpomats
    {
        get => _pulpomats;
        set => _pulpomats = value ?? Array.Empty<Sprite?>();
    }

    public Sprite? GetSprite(PulpomatType type) => _pulpomats[(int)type];
}
