namespace K47.App.Play;

/// <summary>
/// The app's package folder beside the executable: its "assets/" holds the packaged streaming files read
/// through package URLs (the packaged "list.json" among them).
/// </summary>
internal static class PackageFolder
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Data");
}
