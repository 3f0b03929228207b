namespace Pulpomat.Engine.Skeleton;

/// <summary>
/// A named variant of a skeleton's look. A skin may put its own attachment into slots; painters also read the
/// skin's name to choose what to draw.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<int, string> _attachments = new();

    internal Skin(string name) => Name = name;

    public string Name { get; }

    /// <summary>Shows <paramref name="attachmentName"/> in the slot while this skin is on.</summary>
    public Skin SetAttachment(SlotData slot, string attachmentName)
    {
        ArgumentNullException.ThrowIfNull(slot);
        _attachments[slot.Index] = attachmentName ?? throw new ArgumentNullException(nameof(attachmentName));
        return this;
    }

    public string? GetAttachment(int slotIndex) => _attachments.TryGetValue(slotIndex, out var name) ? name : null;

    public override string ToString() => Name;
}
