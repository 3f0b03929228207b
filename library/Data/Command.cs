namespace Pulpomat.Library.Data;

/// <summary>A complete statement and the values bound to its placeholders, fixed when the save was made.</summary>
internal sealed class Command
{
    public Command(string sql, object?[] parameters)
    {
        Sql = sql;
        Params = parameters;
    }

    public string Sql { get; }

    public object?[] Params { get; }
}
