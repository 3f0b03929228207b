namespace Pulpomat.Engine.Skeleton;

/// <summary>A slot's setup pose: its colour and the attachment it shows.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, Color color, string? attachmentName)
    {
        Index = index;
        Name = name;
        Color = color;
        AttachmentName = attachmentName;
    }

    public int Index { get; }

    public string Name { get; }

    public Color Color { get; }

    public string? AttachmentName { get; }
}
