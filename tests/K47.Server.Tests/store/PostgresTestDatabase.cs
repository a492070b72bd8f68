using Npgsql;

namespace K47.Server.Tests;

/// <summary>
/// A schema of its own on the test PostgreSQL server for one test, dropped at dispose: tests see an empty
/// database and never each other's players. <see cref="Address"/> points the server's store at it.
/// </summary>
internal sealed class PostgresTestDatabase : IDisposable
{
    public const string Variable = "K47_TEST_PG";

    private readonly string admin;

    private PostgresTestDatabase(string admin, string schema)
    {
        this.admin = admin;
        Schema = schema;
        var b = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 100 };
        ConnectionString = b.ConnectionString;
        Assert.True(DatabaseAddress.TryParse(ConnectionString, out var address, out var error), error);
        Address = address!;
    }

    public string Schema { get; }

    public string ConnectionString { get; }

    public DatabaseAddress Address { get; }

    public static PostgresTestDatabase Create()
    {
        var admin = Environment.GetEnvironmentVariable(Variable)!;
        var db = new PostgresTestDatabase(admin, "t" + Guid.NewGuid().ToString("N"));
        Run(admin, "CREATE SCHEMA " + db.Schema);
        return db;
    }

    public long Scalar(string sql)
    {
        using var c = new NpgsqlConnection(ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        Run(admin, "DROP SCHEMA " + Schema + " CASCADE");
    }

    private static void Run(string connectionString, string sql)
    {
        using var c = new NpgsqlConnection(connectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }
}
