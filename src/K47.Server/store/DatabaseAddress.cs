using System.Globalization;
using Npgsql;

namespace K47.Server;

/// <summary>
/// Which database holds the players: the embedded SQLite file in the data folder, or a PostgreSQL database named
/// by a postgres:// address or a key=value connection string. Made once from the <c>--db</c> text (or
/// <c>K47_DB</c>) by <see cref="TryParse"/>; <see cref="Display"/> is what may be logged, never with a password.
/// </summary>
public sealed class DatabaseAddress
{
    /// <summary>The environment variable read when no <c>--db</c> is given.</summary>
    public const string EnvironmentVariable = "K47_DB";

    /// <summary>The embedded default: players.db in the data folder.</summary>
    public static readonly DatabaseAddress Sqlite = new(false, string.Empty, "sqlite (players.db in the data folder)");

    private DatabaseAddress(bool isPostgres, string connectionString, string display)
    {
        IsPostgres = isPostgres;
        ConnectionString = connectionString;
        Display = display;
    }

    public bool IsPostgres { get; }

    /// <summary>Host, port, database and user, for logs and messages; the password is left out.</summary>
    public string Display { get; }

    /// <summary>The Npgsql connection string, password included: handed to the driver, never logged.</summary>
    internal string ConnectionString { get; }

    /// <summary>
    /// Reads "sqlite", "postgres://user:password@host:port/db?sslmode=..." (or "postgresql://") or a connection
    /// string such as "Host=h;Database=d;Username=u". False with a message that never repeats a password when the
    /// scheme is unknown or the text is malformed.
    /// </summary>
    public static bool TryParse(string? text, out DatabaseAddress? address, out string error)
    {
        address = null;
        error = string.Empty;
        var value = (text ?? string.Empty).Trim();
        if (value.Length == 0 || value.Equals("sqlite", StringComparison.OrdinalIgnoreCase))
        {
            address = Sqlite;
            return true;
        }

        var schemeEnd = value.IndexOf("://", StringComparison.Ordinal);
        NpgsqlConnectionStringBuilder builder;
        if (schemeEnd >= 0)
        {
            var scheme = value[..schemeEnd].ToLowerInvariant();
            if (scheme is not ("postgres" or "postgresql"))
            {
                error = "unknown database scheme : " + (scheme.All(char.IsAsciiLetterOrDigit) ? scheme : "?") + " (use postgres://user@host:port/db or sqlite)";
                return false;
            }

            if (!FromUrl(value, out builder!, out error))
            {
                return false;
            }
        }
        else if (value.Contains('=', StringComparison.Ordinal))
        {
            try
            {
                builder = new NpgsqlConnectionStringBuilder(value);
            }
            catch (ArgumentException)
            {
                error = "bad database connection string (expected Host=...;Database=...;Username=...)";
                return false;
            }
        }
        else
        {
            error = "unknown database address (use postgres://user@host:port/db, a connection string, or sqlite)";
            return false;
        }

        if (string.IsNullOrEmpty(builder.Host))
        {
            error = "the database address names no host";
            return false;
        }

        var display = "postgres " + (builder.Username ?? "(default user)") + "@" + builder.Host + ":"
            + builder.Port.ToString(CultureInfo.InvariantCulture) + "/" + (builder.Database ?? string.Empty);
        address = new DatabaseAddress(true, builder.ConnectionString, display);
        return true;
    }

    public override string ToString() => Display;

    private static bool FromUrl(string value, out NpgsqlConnectionStringBuilder? builder, out string error)
    {
        builder = null;
        error = "bad database address (expected postgres://user:password@host:port/db)";
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            return false;
        }

        var b = new NpgsqlConnectionStringBuilder { Host = uri.Host.Trim('[', ']') };
        if (!uri.IsDefaultPort && uri.Port > 0)
        {
            b.Port = uri.Port;
        }

        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':', StringComparison.Ordinal);
            b.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0)
            {
                b.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
            }
        }

        var db = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/'));
        if (db.Length > 0)
        {
            b.Database = db;
        }

        // Query pairs are connection settings by their usual names (sslmode=require, pooling options).
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            try
            {
                b[key] = Uri.UnescapeDataString(eq < 0 ? string.Empty : pair[(eq + 1)..]);
            }
            catch (ArgumentException)
            {
                error = "bad database address setting : " + (key.All(char.IsAsciiLetterOrDigit) ? key : "?");
                return false;
            }
        }

        builder = b;
        error = string.Empty;
        return true;
    }
}
