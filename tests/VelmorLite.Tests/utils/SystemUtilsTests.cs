/*
 * Runs a real shell command through SystemUtils.ExecuteCmd and checks the returned text and the
 * first logged line.
 */
using Velmor.Utils;
using VelmorLite.Tests.Data;

namespace VelmorLite.Tests.Utils;

[Collection(GlobalStateCollection.Name)]
public class SystemUtilsTests
{
    [Fact]
    public void ExecuteCmd_CollectsOutputAndErrorLines()
    {
        using var log = new LogCapture();
        var cwd = Path.GetTempPath();
        var cmd = OperatingSystem.IsWindows() ? "echo one&& echo two 1>&2" : "echo one; echo two 1>&2";
        var output = SystemUtils.ExecuteCmd(cmd, cwd);
        Assert.StartsWith("\n", output, StringComparison.Ordinal);
        // Stdout and stderr lines may arrive in either order, hence the sort; Trim drops the space
        // that echo leaves before a redirect.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).Order();
        Assert.Equal(["one", "two"], lines);
        Assert.Equal("Execute command : \"" + cmd + "\" at " + cwd, log.Texts[0]);
    }
}
