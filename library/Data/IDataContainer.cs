namespace Pulpomat.Library.Data;

/// <summary>Where the data helper's records are stored. The record's type selects its table.</summary>
public interface IDataContainer
{
    /// <summary>Inserts the record, replacing a row with the same primary key.</summary>
    void Save<T>(T record) where T : class;

    void Delete<T>(T record) where T : class;

    /// <summary>Deletes the rows whose primary key is greater (or less) than the record's.</summary>
    void DeleteAll<T>(T record, bool greater) where T : class;

    /// <summary>As <see cref="DeleteAll{T}(T, bool)"/>, further limited to rows whose named columns hold the given values.</summary>
    void DeleteAll<T>(T record, bool greater, IReadOnlyList<Collections.Tuple<string, object>> pairs) where T : class;

    T[] GetData<T>() where T : class, new();

    void Clear();

    /// <summary>Writes everything still queued, then stops.</summary>
    void OnDestroy();

    /// <summary>Writes everything queued now, on the calling thread.</summary>
    void OnPause();

    /// <summary>True while the saves cannot be written; they are kept and tried again.</summary>
    bool SavingFails => false;
}
