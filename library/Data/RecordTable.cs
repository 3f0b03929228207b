using System.Collections.Concurrent;
using System.Reflection;

namespace Pulpomat.Library.Data;

/// <summary>
/// The table of a record type. Table and column names come only from here, that is from the record type's own
/// name and property names, never from saved or entered data.
/// </summary>
internal sealed class RecordTable
{
    private static readonly ConcurrentDictionary<Type, RecordTable> Tables = new();

    private RecordTable(Type type)
    {
        Type = type;
        Name = type.Name;
        Columns = ReadColumns(type);
        PrimaryKey = Columns.FirstOrDefault(c => c.IsPrimaryKey);

        var names = string.Join(", ", Columns.Select(c => c.QuotedName));
        var placeholders = string.Join(", ", Columns.Select((_, i) => ParameterName(i)));
        InsertOrReplaceSql = "INSERT OR REPLACE INTO " + QuotedName + " (" + names + ") VALUES (" + placeholders + ");";
        SelectAllSql = "SELECT " + names + " FROM " + QuotedName + ";";

        var definitions = Columns.Select(c => c.QuotedName + " " + c.SqlType + (c.IsPrimaryKey ? " PRIMARY KEY" : string.Empty));
        CreateSql = "CREATE TABLE IF NOT EXISTS " + QuotedName + " (" + string.Join(", ", definitions) + ");";
    }

    public Type Type { get; }

    public string Name { get; }

    public string QuotedName => "\"" + Name + "\"";

    public IReadOnlyList<RecordColumn> Columns { get; }

    public RecordColumn? PrimaryKey { get; }

    public string CreateSql { get; }

    public string InsertOrReplaceSql { get; }

    public string SelectAllSql { get; }

    public static RecordTable For(Type type) => Tables.GetOrAdd(type, t => new RecordTable(t));

    public static string ParameterName(int index) => "@p" + index;

    public RecordColumn RequirePrimaryKey() =>
        PrimaryKey ?? throw new InvalidOperationException("Record type '" + Name + "' has no primary key.");

    /// <summary>The column of that name; a name the record type does not have is refused.</summary>
    public RecordColumn RequireColumn(string name) =>
        Columns.FirstOrDefault(c => c.Name == name)
        ?? throw new ArgumentException("Record type '" + Name + "' has no column '" + name + "'.", nameof(name));

    /// <summary>The record's values in column order, converted for binding.</summary>
    public object?[] ValuesOf(object record)
    {
        var values = new object?[Columns.Count];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = ToSqlValue(Columns[i].Getter(record));
        }
        return values;
    }

    /// <summary>Enumerations are stored as their numbers, flags as 0 or 1.</summary>
    public static object? ToSqlValue(object? value) => value switch
    {
        null => null,
        Enum e => Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture),
        bool b => b ? 1L : 0L,
        _ => value,
    };

    // Base class properties first, each class in declaration order, so a table's columns read the way the
    // record is written.
    private static List<RecordColumn> ReadColumns(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var columns = new List<RecordColumn>();
        foreach (var t in chain)
        {
            var properties = t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0
                    && p.GetMethod!.IsPublic && p.SetMethod!.IsPublic)
                .OrderBy(p => p.MetadataToken);
            foreach (var property in properties)
            {
                var isKey = property.GetCustomAttribute<PrimaryKeyAttribute>(inherit: true) != null;
                columns.Add(new RecordColumn(property, SqlTypeOf(property.PropertyType, type), isKey));
            }
        }
        if (columns.Count == 0)
        {
            throw new InvalidOperationException("Record type '" + type.Name + "' has no public read/write properties.");
        }
        return columns;
    }

    private static string SqlTypeOf(Type propertyType, Type recordType)
    {
        var t = Nullable.GetUnderlyingType(propertyType) ?? propertyType;
        if (t.IsEnum || t == typeof(long) || t == typeof(int) || t == typeof(short) || t == typeof(byte) || t == typeof(bool))
        {
            return "INTEGER";
        }
        if (t == typeof(string))
        {
            return "TEXT";
        }
        if (t == typeof(double) || t == typeof(float))
        {
            return "REAL";
        }
        throw new InvalidOperationException("Record type '" + recordType.Name + "' has a property of unsupported type " + t.Name + ".");
    }
}
