namespace Tovo.K47.Game;

/// <summary>
/// The version record "ver" packaged with the app, read once at start-up. The JSON keys are the field names as
/// they stand, so the fields keep their names and order.
/// </summary>
public sealed class VerInfo
{
    public string? Name;
    public string? GameName;
    public string? GameID;
    public string? GameType;
    public string? Target;
    public string? Resource;
    public string? Script;
    public string? Company;
    public string? InitURL;
    public string? Version;
    public int BuildVersion;
    public bool IsRelease;
    public int TimeStamp;
}
