namespace Pulpomat.Engine.Skeleton;

/// <summary>One slot of a live skeleton: the colour it is tinted with and the attachment it shows (none: nothing).</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Skeleton skeleton)
    {
        Data = data;
        Skeleton = skeleton;
        Color = data.Color;
        Attachment = data.AttachmentName;
    }

    public SlotData Data { get; }

    public Skeleton Skeleton { get; }

    public string Name => Data.Name;

    public Color Color { get; set; }

    /// <summary>The alpha of <see cref="Color"/> on its own.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Name of the attachment shown, or null when the slot is empty.</summary>
    public string? Attachment { get; set; }

    /// <summary>Setup colour, and the skin's attachment for this slot if it has one, else the setup attachment.</summary>
    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Skeleton.Skin?.GetAttachment(Data.Index) ?? Data.AttachmentName;
    }

    public override string ToString() => Name;
}
