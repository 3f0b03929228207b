using System.Security.Cryptography;
using System.Text;
using Pulpomat.Engine;
using Pulpomat.Library.Common;

namespace Pulpomat.Library.Data;

/// <summary>
/// The game's one store of named values, cached in memory and written through to the database. Checked
/// integers and texts carry an MD5 of name and value; one that no longer matches is reset to its default,
/// saved, and reported with <see cref="CorruptedValueException"/>.
/// </summary>
public class DataHelper : Behaviour
{
    private readonly Dictionary<string, PrefLong> _prefLongs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashedLong> _longData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashedString> _stringData = new(StringComparer.Ordinal);
    private bool _openFailed;
    private bool _failureAnnounced;

    /// <summary>The storage back end; empty while the saved data could not be opened (nothing is then written).</summary>
    public IDataContainer? Data { get; set; }

    /// <summary>True while what the player earns is not reaching the disk (the file could not be opened, or it refuses writes).</summary>
    public bool SavingFails => Data == null ? _openFailed : Data.SavingFails;

    protected override void Awake()
    {
        var context = GetComponent<Context>();
        if (context != null && context.Redundant)
        {
            return;
        }
        Open();
    }

    /// <summary>
    /// Opens the store and loads every saved value. Nothing here may end the game or write over saved data it
    /// could not read: a damaged file is kept aside and replaced, any other failure leaves the file alone and
    /// the game runs on unsaved values until the next start.
    /// </summary>
    public void Open()
    {
        try
        {
            try
            {
                Data = GetNewDataContainer();
                Load();
            }
            catch (Exception e) when (SqliteDatabase.IsCorruption(e) && GetComponent<SqliteManager>() is { } manager)
            {
                CloseData();
                manager.ReplaceDamagedDatabase(e);
                Data = GetNewDataContainer();
                Load();
            }
        }
        catch (Exception e)
        {
            Debug.LogError("[DataHelper] Load : saved data cannot be opened, nothing will be saved this session; error = " + e);
            CloseData();
            ClearCaches();
            _openFailed = true;
        }
    }

    public virtual IDataContainer GetNewDataContainer()
    {
        var manager = GetComponent<SqliteManager>() ?? GameObject.AddComponent<SqliteManager>();
        return new SqliteDataContainer(manager.Database, GetDatabaseTypes());
    }

    public virtual IReadOnlyList<Type> GetDatabaseTypes() => new[] { typeof(PrefLong), typeof(HashedLong), typeof(HashedString) };

    public virtual void Load()
    {
        Debug.Log("[DataHelper] Load : ");
        LoadInto(_prefLongs, r => r.PrefName);
        LoadInto(_longData, r => r.PrefName);
        LoadInto(_stringData, r => r.PrefName);
    }

    protected override void Update()
    {
        // Failures are found on the writer's thread; the player is told on the main thread, once per spell.
        var failing = SavingFails;
        if (failing == _failureAnnounced)
        {
            return;
        }
        _failureAnnounced = failing;
        if (failing)
        {
            Messenger.Broadcast(Messages.SavingFailed);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            Data?.OnPause();
        }
    }

    protected override void OnDestroy()
    {
        Debug.Log("[DataHelper] OnDestroy : ");
        Data?.OnDestroy();
    }

    // ---- checked integers ----

    public HashedLong GetHashedLong(string name)
    {
        if (!_longData.TryGetValue(name, out var record))
        {
            record = new HashedLong(name, 0, string.Empty);
            _longData[name] = record;
        }
        return record;
    }

    public List<HashedLong> GetHashedLongs() => _longData.Values.ToList();

    public long GetLong(string name)
    {
        var record = GetHashedLong(name);
        Check(record);
        return record.Value;
    }

    public void SetLong(string name, long value)
    {
        var record = GetHashedLong(name);
        Check(record);
        record.Value = value;
        record.Hash = GetHash(record);
        Save(record);
    }

    /// <summary>Stores the record as given, hash included, without checking it.</summary>
    public void SetLong(HashedLong record)
    {
        _longData[record.PrefName] = record;
        Save(record);
    }

    public long AppendLong(string name, long value) => AppendLong(name, value, long.MinValue, long.MaxValue);

    public long AppendLong(string name, long value, long min) => AppendLong(name, value, min, long.MaxValue);

    public long AppendLong(string name, long value, long min, long max)
    {
        var record = GetHashedLong(name);
        Check(record);
        // A sum past the 64-bit range stops at its end instead of wrapping to the other sign (a full purse stays full).
        var sum = unchecked(record.Value + value);
        if (((record.Value ^ sum) & (value ^ sum)) < 0)
        {
            sum = value < 0 ? long.MinValue : long.MaxValue;
        }
        record.Value = min > max ? min : Math.Clamp(sum, min, max);
        record.Hash = GetHash(record);
        Save(record);
        return record.Value;
    }

    // ---- checked texts ----

    public HashedString GetHashedString(string name)
    {
        if (!_stringData.TryGetValue(name, out var record))
        {
            record = new HashedString(name, string.Empty, string.Empty);
            _stringData[name] = record;
        }
        return record;
    }

    public List<HashedString> GetHashedStrings() => _stringData.Values.ToList();

    public string GetString(string name)
    {
        var record = GetHashedString(name);
        Check(record);
        return record.Value;
    }

    public void SetString(string name, string value)
    {
        var record = GetHashedString(name);
        Check(record);
        record.Value = value ?? string.Empty;
        record.Hash = GetHash(record);
        Save(record);
    }

    public void SetString(HashedString record)
    {
        _stringData[record.PrefName] = record;
        Save(record);
    }

    // ---- unchecked integers ----

    public PrefLong GetPrefLong(string name)
    {
        if (!_prefLongs.TryGetValue(name, out var record))
        {
            record = new PrefLong(name, 0);
            _prefLongs[name] = record;
        }
        return record;
    }

    public List<PrefLong> GetPrefLongs() => _prefLongs.Values.ToList();

    public long GetPrefLongValue(string name) => GetPrefLong(name).Value;

    public void SetPrefLong(PrefLong record)
    {
        _prefLongs[record.PrefName] = record;
        Save(record);
    }

    public void SetPrefLong(string name, long value)
    {
        var record = GetPrefLong(name);
        record.Value = value;
        Save(record);
    }

    public long AppendPrefLong(string name, long appendValue)
    {
        var record = GetPrefLong(name);
        record.Value = unchecked(record.Value + appendValue);
        Save(record);
        return record.Value;
    }

    // ---- bulk ----

    public virtual void Clear()
    {
        ClearCaches();
        Data?.Clear();
    }

    public virtual Dictionary<Type, object[]> GetData() => new()
    {
        [typeof(PrefLong)] = _prefLongs.Values.Cast<object>().ToArray(),
        [typeof(HashedLong)] = _longData.Values.Cast<object>().ToArray(),
        [typeof(HashedString)] = _stringData.Values.Cast<object>().ToArray(),
    };

    /// <summary>Replaces everything with the given records, written as they are, without checks.</summary>
    public virtual void ApplyData(IReadOnlyDictionary<Type, object[]> map)
    {
        Clear();
        if (map.TryGetValue(typeof(PrefLong), out var prefLongs))
        {
            foreach (var record in prefLongs.Cast<PrefLong>())
            {
                SetPrefLong(record);
            }
        }
        if (map.TryGetValue(typeof(HashedLong), out var longs))
        {
            foreach (var record in longs.Cast<HashedLong>())
            {
                SetLong(record);
            }
        }
        if (map.TryGetValue(typeof(HashedString), out var strings))
        {
            foreach (var record in strings.Cast<HashedString>())
            {
                SetString(record);
            }
        }
    }

    // ---- helpers ----

    public void Save<T>(T? record) where T : class
    {
        if (record != null)
        {
            Data?.Save(record);
        }
    }

    /// <summary>Lowercase hex MD5 of the UTF-8 name-and-value text; empty for an empty text. No secret goes in.</summary>
    public string GetHash<T>(HashedData<T> record)
    {
        var text = record.GetStringForHash();
        if (text.Length == 0)
        {
            return string.Empty;
        }
        // Saves happen on the main thread during play: keep the bytes on the stack for the usual short keys.
        var maxBytes = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> bytes = maxBytes <= 512 ? stackalloc byte[maxBytes] : new byte[maxBytes];
        var length = Encoding.UTF8.GetBytes(text, bytes);
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes[..length], digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>
    /// Whether the record's check value is the hash of its name and value, worked out on the stack: every checked read
    /// asks, and a round reads several. Long texts fall back to <see cref="GetHash"/>.
    /// </summary>
    private bool HashMatches<T>(HashedData<T> record)
    {
        Span<char> text = stackalloc char[256];
        var name = record.PrefName ?? string.Empty;
        if (name.Length > text.Length || !record.TryWriteValueText(text[name.Length..], out var valueLength))
        {
            return GetHash(record) == record.Hash;
        }
        name.AsSpan().CopyTo(text);
        var length = name.Length + valueLength;
        if (length == 0)
        {
            return record.Hash.Length == 0;
        }
        Span<byte> bytes = stackalloc byte[Encoding.UTF8.GetMaxByteCount(256)];
        var byteCount = Encoding.UTF8.GetBytes(text[..length], bytes);
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes[..byteCount], digest);
        Span<char> hex = stackalloc char[32];
        Convert.TryToHexStringLower(digest, hex, out _);
        return record.Hash.AsSpan().SequenceEqual(hex);
    }

    public void Check<T>(HashedData<T> record)
    {
        if (record.IsDefault() || HashMatches(record))
        {
            return;
        }
        var name = record.PrefName;
        var value = record.ValueText();
        var hash = record.Hash;
        var stringForHash = record.GetStringForHash();
        record.Reset();
        Save(record);
        throw new CorruptedValueException("Value for '" + name + "' corrupted: v=" + value + "; h=" + hash + "; hs=" + stringForHash);
    }

    private void LoadInto<T>(Dictionary<string, T> cache, Func<T, string> nameOf) where T : class, new()
    {
        cache.Clear();
        if (Data == null)
        {
            return;
        }
        foreach (var record in Data.GetData<T>())
        {
            cache[nameOf(record)] = record;
        }
    }

    private void ClearCaches()
    {
        _prefLongs.Clear();
        _longData.Clear();
        _stringData.Clear();
    }

    // Stops the writer of a container that must not be used, without writing anything through it.
    private void CloseData()
    {
        var data = Data;
        Data = null;
        data?.OnDestroy();
    }
}
