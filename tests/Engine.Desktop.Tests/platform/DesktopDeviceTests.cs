/*
 * Checks what the desktop reports about the machine: the system language, derived from a culture
 * or forced by an option, and a device identifier that stays the same between instances.
 */
using System.Globalization;
using Engine.App;
using Engine.Desktop;

namespace Engine.Desktop.Tests.Platform;

public class DesktopDeviceTests
{
    /// <summary>
    /// Chinese needs more than the language code: the region decides for zh-CN and zh-TW, and
    /// zh-Hant-HK names its script. A culture without an engine name gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void LanguageOf_MapsCulturesToTheEngineNames(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, DesktopDevice.LanguageOf(new CultureInfo(culture)));

    [Theory]
    [InlineData(SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.Korean)]
    public void LanguageOption_IsReportedAsItIs_EvenWithoutACultureOfItsOwn(SystemLanguage language)
    {
        // A fresh folder per case keeps the backend away from the user's real data.
        var dir = Path.Combine(Path.GetTempPath(), "k47-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var backend = new DesktopBackend(new DesktopOptions { Language = language, PersistentDataPath = dir });
            Assert.Equal(language, backend.Device.SystemLanguage);
        }
        finally
        {
            // The folder may be missing if the backend failed before creating it, and
            // Directory.Delete would then throw and hide the first error.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void DeviceId_IsStableAndDoesNotShowTheMachineId()
    {
        var a = new DesktopDevice().DeviceUniqueIdentifier;
        Assert.Equal(a, new DesktopDevice().DeviceUniqueIdentifier);
        Assert.Equal(32, a.Length);
        // This path exists on Linux systems; elsewhere only the length and stability are checked.
        if (File.Exists("/etc/machine-id"))
        {
            Assert.DoesNotContain(a, File.ReadAllText("/etc/machine-id"), StringComparison.Ordinal);
        }
    }
}
