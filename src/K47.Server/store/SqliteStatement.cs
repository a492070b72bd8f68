using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// One statement of the embedded store, compiled when the store opens and run again and again with new values:
/// parsing and planning the same text on every request cost more than running it. Used only under the store's
/// lock (a command serves one caller at a time) and disposed with the store.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteCommand command;

    /// <param name="connection">The open connection the statement runs on.</param>
    /// <param name="sql">One statement; its parameters are named in <paramref name="names"/>, in the order values are given.</param>
    /// <param name="names">The parameter names, '$' included.</param>
    public SqliteStatement(SqliteConnection connection, string sql, params string[] names)
    {
        command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        try
        {
            command.Prepare();
        }
        catch
        {
            command.Dispose();
            throw;
        }
    }

    /// <summary>Runs the statement with these values; the number of rows it changed.</summary>
    public int Execute(params ReadOnlySpan<object> values)
    {
        Bind(values);
        return command.ExecuteNonQuery();
    }

    /// <summary>Runs the statement with these values; the caller disposes the reader before the statement runs again.</summary>
    public SqliteDataReader Read(params ReadOnlySpan<object> values)
    {
        Bind(values);
        return command.ExecuteReader();
    }

    /// <summary>Runs the statement with these values; the first column of the first row, or null when there is no row.</summary>
    public object? Scalar(params ReadOnlySpan<object> values)
    {
        Bind(values);
        return command.ExecuteScalar();
    }

    public void Dispose() => command.Dispose();

    private void Bind(ReadOnlySpan<object> values)
    {
        var parameters = command.Parameters;
        if (values.Length != parameters.Count)
        {
            throw new ArgumentException("Statement takes " + parameters.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " values : " + command.CommandText);
        }

        for (var i = 0; i < values.Length; i++)
        {
            parameters[i].Value = values[i];
        }
    }
}
