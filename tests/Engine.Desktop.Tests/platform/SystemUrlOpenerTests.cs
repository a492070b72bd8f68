using Engine.Desktop;
using Engine.Headless;

namespace Engine.Desktop.Tests.Platform;

public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.test/help?x=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddresses_AreOpened(string url, bool opened)
    {
        Assert.Equal(opened, SystemUrlOpener.IsWebAddress(url));
        if (!opened)
        {
            var host = TestEngine.Create();
            var opener = new SystemUrlOpener();
            opener.Open(url);
            Assert.Empty(opener.Opened);
            Assert.Single(host.Backend().Console.Lines);
        }
    }
}
