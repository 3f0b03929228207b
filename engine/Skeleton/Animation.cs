namespace Pulpomat.Engine.Skeleton;

/// <summary>A named animation of a skeleton; painters draw it from its name and the time into it.</summary>
public sealed class Animation
{
    internal Animation(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Length in seconds (0 for a pose).</summary>
    public float Duration { get; }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
