using Engine.Headless;

namespace Engine.Desktop.Tests.Platform;

public sealed class WindowPlacementTests
{
    private static readonly WindowRect Laptop = new(0, 0, 1366, 728);
    private static readonly WindowRect Second = new(1366, 0, 1920, 1040);

    [Fact]
    public void FirstRun_OpensAtTheLargestGameAspectIn90PercentOfTheWorkArea_Centred()
    {
        var rect = WindowPlacement.Choose([Laptop], 540, 960, new MemorySettingsStore());

        Assert.Equal(new WindowRect(499, 36, 368, 655), rect);
    }

    [Theory]
    [InlineData(1400, 100, 600, 900, 1400, 100, 600, 900)] // on the second display: kept as it was
    [InlineData(1000, 300, 400, 700, 966, 28, 400, 700)] // centre on the laptop, hanging off it: moved inside
    [InlineData(9000, 9000, 400, 700, 499, 36, 368, 655)] // on a display that is gone: the first-run placement
    [InlineData(10, 10, 100, 100, 10, 10, 270, 480)] // below the minimum size: grown to it
    public void SavedPlacement_IsRestored_WithinADisplayThatExists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var settings = new MemorySettingsStore();
        WindowPlacement.Remember(settings, new WindowRect(x, y, w, h), fullScreen: true);

        Assert.Equal(new WindowRect(ex, ey, ew, eh), WindowPlacement.Choose([Laptop, Second], 540, 960, settings));
        Assert.True(WindowPlacement.SavedFullScreen(settings));
    }
}
