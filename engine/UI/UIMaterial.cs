namespace Pulpomat.Engine.UI;

/// <summary>How an image's pixels are shaded: as they are, or desaturated (locked items, disabled icons).</summary>
public sealed class UIMaterial
{
    public UIMaterial(string name, bool desaturate)
    {
        Name = name;
        Desaturate = desaturate;
    }

    public static UIMaterial Default { get; } = new("Default", false);

    public static UIMaterial Gray { get; } = new("Gray", true);

    public string Name { get; }

    public bool Desaturate { get; }

    public override string ToString() => $"UIMaterial({Name})";
}
