using Pulpomat.Engine;
using Pulpomat.Engine.Audio;
using Pulpomat.Library.Collections;

namespace Pulpomat.Library.Common;

/// <summary>
/// Audio sources of one sound player, kept on the player's own object. Sources are never destroyed:
/// a freed one waits in the queue, stopped and without a clip, until the next sound needs it.
/// </summary>
public sealed class SourcesPool : Pool<AudioSource>
{
    public const int InitialCapacity = 4;

    private readonly GameObject _owner;

    public SourcesPool(GameObject owner)
        : base(InitialCapacity, int.MaxValue)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    protected override AudioSource NewObject() => _owner.AddComponent<AudioSource>();
}
