using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace K47.Server;

/// <summary>
/// One statement of the embedded store, compiled when the store opens and run again and again with new values.
/// It speaks to the database engine directly rather than through commands and readers: parsing and planning
/// the same text on every request, and the objects each run of a command makes, cost more than running it.
/// Values are bound by the position of their name in the list given at creation. Used only under the store's
/// lock (a statement serves one caller at a time) and disposed with the store; a failure is thrown as
/// <see cref="SqliteException"/>, as the commands do.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt statement;
    private readonly int[] indexes;

    /// <param name="connection">The open connection the statement runs on.</param>
    /// <param name="sql">One statement.</param>
    /// <param name="names">Its parameter names, '$' included; a name used twice in the text is bound once.</param>
    public SqliteStatement(SqliteConnection connection, string sql, params string[] names)
    {
        db = connection.Handle!;
        Check(raw.sqlite3_prepare_v2(db, sql, out statement));
        indexes = new int[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            indexes[i] = raw.sqlite3_bind_parameter_index(statement, names[i]);
            if (indexes[i] == 0)
            {
                statement.Dispose();
                throw new ArgumentException("No parameter " + names[i] + " in : " + sql);
            }
        }

        if (raw.sqlite3_bind_parameter_count(statement) != names.Length)
        {
            statement.Dispose();
            throw new ArgumentException("Unnamed parameters in : " + sql);
        }
    }

    public SqliteStatement Bind(int parameter, string value)
    {
        Check(raw.sqlite3_bind_text(statement, indexes[parameter], value));
        return this;
    }

    public SqliteStatement Bind(int parameter, long value)
    {
        Check(raw.sqlite3_bind_int64(statement, indexes[parameter], value));
        return this;
    }

    /// <summary>Runs the statement to its end with the values bound; the rows it changed (for an insert, update or delete).</summary>
    public int Execute()
    {
        try
        {
            while (Step())
            {
            }

            return raw.sqlite3_changes(db);
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Moves to the next row: false after the last. The caller ends with <see cref="Reset"/>, also when it stops early.</summary>
    public bool Step()
    {
        var rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW)
        {
            return true;
        }

        if (rc != raw.SQLITE_DONE)
        {
            Check(rc);
        }

        return false;
    }

    public long Long(int column) => raw.sqlite3_column_int64(statement, column);

    public int Int(int column) => raw.sqlite3_column_int(statement, column);

    public string Text(int column) => raw.sqlite3_column_text(statement, column).utf8_to_string() ?? string.Empty;

    /// <summary>Makes the statement ready to run again and lets go of what it read (a read holds the file's snapshot until then).</summary>
    public void Reset()
    {
        // The failure of the last step, if any, was thrown by it; reset repeats it.
        _ = raw.sqlite3_reset(statement);
        _ = raw.sqlite3_clear_bindings(statement);
    }

    public void Dispose() => statement.Dispose();

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK && rc != raw.SQLITE_ROW && rc != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(rc, db);
        }
    }
}
