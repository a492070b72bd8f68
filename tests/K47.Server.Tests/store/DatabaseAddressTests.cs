namespace K47.Server.Tests;

public sealed class DatabaseAddressTests
{
    [Theory]
    [InlineData("", false, "")]
    [InlineData("sqlite", false, "")]
    [InlineData("postgres://k47:s3cret@db.example:6543/game?sslmode=require", true, "Host=db.example;Port=6543;Username=k47;Password=s3cret;Database=game;SSL Mode=Require")]
    [InlineData("postgresql://k47@127.0.0.1/game", true, "Host=127.0.0.1;Username=k47;Database=game")]
    [InlineData("postgres://k%40x:p%3Aw@h/d", true, "Host=h;Username=k@x;Password=p:w;Database=d")]
    [InlineData("Host=h;Port=5433;Database=d;Username=u;Password=s3cret", true, "Host=h;Port=5433;Database=d;Username=u;Password=s3cret")]
    public void Addresses_AreRead_AndTheirDisplayNeverHoldsThePassword(string text, bool postgres, string expected)
    {
        Assert.True(DatabaseAddress.TryParse(text, out var address, out var error), error);

        Assert.Equal(postgres, address!.IsPostgres);
        if (postgres)
        {
            var want = new Npgsql.NpgsqlConnectionStringBuilder(expected);
            var got = new Npgsql.NpgsqlConnectionStringBuilder(address.ConnectionString);
            Assert.True(want.EquivalentTo(got), address.ConnectionString);
        }

        Assert.DoesNotContain("s3cret", address.Display, StringComparison.Ordinal);
        Assert.DoesNotContain("p:w", address.Display, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("mysql://u:s3cret@h/d")]
    [InlineData("http://h/d")]
    [InlineData("players.db")]
    [InlineData("postgres://u:s3cret@/d")]
    [InlineData("postgres://u:s3cret@h/d?nosuchsetting=1")]
    [InlineData("Host=h;Nonsense=s3cret")]
    [InlineData("Database=d;Password=s3cret")]
    public void UnknownOrMalformedAddresses_AreRefused_WithoutRepeatingThePassword(string text)
    {
        Assert.False(DatabaseAddress.TryParse(text, out var address, out var error));

        Assert.Null(address);
        Assert.NotEmpty(error);
        Assert.DoesNotContain("s3cret", error, StringComparison.Ordinal);
    }
}
