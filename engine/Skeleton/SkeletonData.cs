namespace Pulpomat.Engine.Skeleton;

/// <summary>
/// What a skeleton is made of, shared by every skeleton built from it: its animations (by name, with their
/// durations), its slots with their setup colour and attachment, its skins, and the cross-fade lengths between
/// animations. Content code builds one per kind of skeleton at start-up.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<Animation> _animations = new();
    private readonly Dictionary<string, Animation> _animationsByName = new(StringComparer.Ordinal);
    private readonly List<SlotData> _slots = new();
    private readonly Dictionary<string, SlotData> _slotsByName = new(StringComparer.Ordinal);
    private readonly List<Skin> _skins = new();
    private readonly Dictionary<string, Skin> _skinsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<(Animation From, Animation To), float> _mixes = new();

    public SkeletonData(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    /// <summary>Cross-fade length used between two animations with no mix of their own.</summary>
    public float DefaultMix { get; set; }

    public IReadOnlyList<Animation> Animations => _animations;

    public IReadOnlyList<SlotData> Slots => _slots;

    public IReadOnlyList<Skin> Skins => _skins;

    public Animation AddAnimation(string name, float duration)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == AnimationState.EmptyAnimationName) throw new ArgumentException($"'{name}' is the empty animation's name", nameof(name));
        if (float.IsNaN(duration) || duration < 0f || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be a finite number of seconds");
        if (_animationsByName.ContainsKey(name)) throw new ArgumentException($"animation '{name}' already exists in '{Name}'", nameof(name));
        var animation = new Animation(name, duration);
        _animations.Add(animation);
        _animationsByName.Add(name, animation);
        return animation;
    }

    public SlotData AddSlot(string name, Color color, string? attachmentName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_slotsByName.ContainsKey(name)) throw new ArgumentException($"slot '{name}' already exists in '{Name}'", nameof(name));
        var slot = new SlotData(_slots.Count, name, color, attachmentName);
        _slots.Add(slot);
        _slotsByName.Add(name, slot);
        return slot;
    }

    public SlotData AddSlot(string name) => AddSlot(name, Color.White, name);

    public Skin AddSkin(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_skinsByName.ContainsKey(name)) throw new ArgumentException($"skin '{name}' already exists in '{Name}'", nameof(name));
        var skin = new Skin(name);
        _skins.Add(skin);
        _skinsByName.Add(name, skin);
        return skin;
    }

    public Animation? FindAnimation(string name) => _animationsByName.TryGetValue(name, out var a) ? a : null;

    public SlotData? FindSlot(string name) => _slotsByName.TryGetValue(name, out var s) ? s : null;

    public Skin? FindSkin(string name) => _skinsByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Duration of a named animation; throws for an unknown name, as a missing asset is a set-up error.</summary>
    public float GetDuration(string animationName) =>
        (FindAnimation(animationName) ?? throw new ArgumentException($"animation '{animationName}' not found in '{Name}'", nameof(animationName))).Duration;

    public void SetMix(string from, string to, float duration)
    {
        var a = FindAnimation(from) ?? throw new ArgumentException($"animation '{from}' not found in '{Name}'", nameof(from));
        var b = FindAnimation(to) ?? throw new ArgumentException($"animation '{to}' not found in '{Name}'", nameof(to));
        _mixes[(a, b)] = duration;
    }

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from, to), out var mix) ? mix : DefaultMix;

    public override string ToString() => Name;
}
