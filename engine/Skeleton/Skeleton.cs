namespace Pulpomat.Engine.Skeleton;

/// <summary>A live skeleton made from <see cref="SkeletonData"/>: slots with their current colour and attachment, and a skin.</summary>
public sealed class Skeleton
{
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        _slots = new Slot[data.Slots.Count];
        for (var i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], this);
    }

    public SkeletonData Data { get; }

    public IReadOnlyList<Slot> Slots => _slots;

    public Skin? Skin { get; private set; }

    /// <summary>A tint for the whole skeleton, multiplied by painters into every slot.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the drawing horizontally.</summary>
    public bool FlipX { get; set; }

    public Slot? FindSlot(string name)
    {
        var data = Data.FindSlot(name);
        return data == null ? null : _slots[data.Index];
    }

    /// <summary>Switches to the named skin (null: none); an unknown name is a set-up error.</summary>
    public void SetSkin(string? skinName)
    {
        if (skinName == null)
        {
            SetSkin((Skin?)null);
            return;
        }
        SetSkin(Data.FindSkin(skinName) ?? throw new ArgumentException($"skin '{skinName}' not found in '{Data.Name}'", nameof(skinName)));
    }

    /// <summary>Switches skin; slots the new skin fills show its attachments at once.</summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        if (skin == null) return;
        foreach (var slot in _slots)
        {
            var attachment = skin.GetAttachment(slot.Data.Index);
            if (attachment != null) slot.Attachment = attachment;
        }
    }

    /// <summary>Every slot back to its setup colour and attachment (the skin's where it has one).</summary>
    public void SetToSetupPose() => SetSlotsToSetupPose();

    public void SetSlotsToSetupPose()
    {
        foreach (var slot in _slots) slot.SetToSetupPose();
    }

    public override string ToString() => Data.Name;
}
