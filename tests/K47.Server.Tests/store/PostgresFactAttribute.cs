namespace K47.Server.Tests;

/// <summary>
/// A test that needs a PostgreSQL server: it runs when <see cref="PostgresTestDatabase.Variable"/> holds a
/// connection string (.ci/run starts a throwaway cluster and sets it) and is skipped, saying so, otherwise.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresTestDatabase.Variable)))
        {
            Skip = "no PostgreSQL: set " + PostgresTestDatabase.Variable
                + " to a connection string (e.g. Host=127.0.0.1;Port=5432;Username=k47;Database=postgres) or run .ci/run, which starts one";
        }
    }
}
