using K47.App.Tests.Support;

namespace K47.App.Tests.Play;

public sealed class AppVerbsTests
{
    [Theory]
    [InlineData(new[] { "editor", "--help" }, 0, "usage: editor")]
    [InlineData(new[] { "serve", "--help" }, 0, "usage: serve")]
    [InlineData(new[] { "generate", "--help" }, 0, "usage: generate")]
    [InlineData(new[] { "play", "--help" }, 0, "usage: K47 [play] [--headless]")]
    [InlineData(new[] { "demo", "--headless", "--frames", "3" }, 0, "K47 headless demo: stepping 3 frames")]
    [InlineData(new[] { "--headless", "--demo", "--frames", "3" }, 0, "K47 headless demo: stepping 3 frames")]
    public void Verb_ReachesItsHandler(string[] args, int code, string shown)
    {
        var (exit, output) = AppRunner.Run(args);

        Assert.Equal(code, exit);
        Assert.Contains(shown, output, StringComparison.Ordinal);
    }
}
