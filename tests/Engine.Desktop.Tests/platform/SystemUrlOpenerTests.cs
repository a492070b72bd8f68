/*
 * Checks which addresses SystemUrlOpener accepts and how it reports a failure of the system's own
 * opener. Refused addresses give one console line and start nothing; for the failure, a fake
 * xdg-open script is put on the PATH.
 */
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
        // Open is called just for refused addresses, since an accepted one would start a real
        // browser on the test machine.
        if (!opened)
        {
            var host = TestEngine.Create();
            var opener = new SystemUrlOpener();
            opener.Open(url);
            Assert.Empty(opener.Opened);
            Assert.Single(host.Backend().Console.Lines);
        }
    }

    [Fact]
    public void FailingOpener_IsOneConsoleError_AndItsOwnOutputStaysOffTheTerminal()
    {
        // The fake is a shell script named xdg-open, which only works for Linux.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var bin = Directory.CreateTempSubdirectory("k47-opener-").FullName;
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            var fake = Path.Combine(bin, "xdg-open");
            File.WriteAllText(fake, "#!/bin/sh\necho 'xdg-open: no method available for opening' \"$1\" >&2\nexit 3\n");
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Put in front so the fake is found before an installed xdg-open.
            Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + path);
            var host = TestEngine.Create();

            new SystemUrlOpener().Open("https://example.test/help");

            // The opener runs as a separate process, so its exit code and error text arrive later;
            // the host is run until the line appears, for ten seconds at most.
            Assert.True(host.RunUntil(() => host.Backend().Console.Lines.Count > 0, TimeSpan.FromSeconds(10)));
            var (level, text) = Assert.Single(host.Backend().Console.Lines);
            Assert.Equal(Engine.Hosting.ConsoleLevel.Error, level);
            Assert.Equal("Cannot open https://example.test/help: the system's opener ended with code 3: xdg-open: no method available for opening https://example.test/help", text);
        }
        finally
        {
            // The variable belongs to the whole test process, so other tests would otherwise find
            // the fake.
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(bin, recursive: true);
        }
    }
}
