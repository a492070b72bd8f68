using Tovo.K47.Game;

namespace K47.Game.Tests.Startup;

public class JsonTextTests
{
    [Theory]
    [InlineData("{\"a\":1}", true)]
    [InlineData("{}", true)]
    [InlineData("{\"a\":1,\"a\":2}", false)]
    [InlineData("[1,2]", false)]
    [InlineData("\"text\"", false)]
    [InlineData("{\"a\":", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ParseObject_GivesAnObjectOrNull_NeverThrows(string? text, bool isObject) =>
        Assert.Equal(isObject, JsonText.ParseObject(text) != null);
}
