namespace Pulpomat.Engine.UI;

/// <summary>
/// Keeps track of textures that may be thrown away once nothing uses them (the UI's own derived copies, and
/// whatever the game registers, such as art made only for one dialog). <see cref="UnloadUnusedAssets"/> looks
/// at every image and sprite renderer in the scene, inactive ones included, and drops each registered texture
/// that none of them shows and nobody holds: the host hears <see cref="TextureUnloaded"/> and frees its copy.
/// Textures that were never registered are never dropped, since other drawing code may hold them unseen.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<Texture, int> _registered = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<Texture> _inUse = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Texture> _drop = new();

    /// <summary>Raised for each dropped texture, so the host can free the picture it uploaded.</summary>
    public static event Action<Texture>? TextureUnloaded;

    /// <summary>Registered textures still kept.</summary>
    public static int RegisteredCount => _registered.Count;

    public static bool IsRegistered(Texture texture) => _registered.ContainsKey(texture);

    /// <summary>Lets the texture be dropped once unused. Registering twice changes nothing.</summary>
    public static void Register(Texture texture) => _registered.TryAdd(texture, 0);

    /// <summary>Pins a registered texture for a holder the scene scan cannot see; pair with <see cref="Release"/>.</summary>
    public static void Retain(Texture texture)
    {
        _registered.TryGetValue(texture, out var count);
        _registered[texture] = count + 1;
    }

    public static void Release(Texture texture)
    {
        if (_registered.TryGetValue(texture, out var count) && count > 0) _registered[texture] = count - 1;
    }

    /// <summary>Drops every registered texture that nothing uses; returns how many went.</summary>
    public static int UnloadUnusedAssets()
    {
        if (_registered.Count == 0) return 0;
        _inUse.Clear();
        // What is about to be destroyed this frame no longer counts (a dialog hidden just now).
        foreach (var image in GameObject.FindObjectsOfType<Image>(includeInactive: true))
            if (!IsGoing(image.GameObject)) image.CollectTextures(_inUse);
        foreach (var renderer in GameObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true))
            if (renderer.Sprite != null && !IsGoing(renderer.GameObject)) _inUse.Add(renderer.Sprite.Texture);

        _drop.Clear();
        foreach (var (texture, holders) in _registered)
            if (holders == 0 && !_inUse.Contains(texture)) _drop.Add(texture);
        foreach (var texture in _drop)
        {
            _registered.Remove(texture);
            try
            {
                TextureUnloaded?.Invoke(texture);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            texture.NativeHandle = null;
        }
        _inUse.Clear();
        var dropped = _drop.Count;
        _drop.Clear();
        return dropped;
    }

    private static bool IsGoing(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.DestroyQueued) return true;
        return false;
    }
}
