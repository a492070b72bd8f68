using Engine.Desktop;
using Engine.Input;

namespace Engine.Desktop.Tests.Input;

public class SdlInputLatchTests
{
    [Theory]
    [InlineData('a', Key.A)]
    [InlineData('z', Key.Z)]
    [InlineData('7', Key.Digit7)]
    [InlineData(0x40000062, Key.Digit0)] // keypad 0
    [InlineData(0x40000059, Key.Digit1)] // keypad 1
    [InlineData(27, Key.Escape)]
    [InlineData(13, Key.Enter)]
    [InlineData(0x40000058, Key.Enter)] // keypad enter
    [InlineData(0x40000050, Key.Left)]
    [InlineData(0x400000E1, Key.LeftShift)]
    [InlineData('A', Key.None)] // symbols are lower-case; shifted letters come as text
    [InlineData(0x4000003A, Key.None)] // F1 is not an engine key
    public void KeyOf_MapsSdlKeySymbols(int sym, Key expected) => Assert.Equal(expected, SdlInputLatch.KeyOf(sym));
}
