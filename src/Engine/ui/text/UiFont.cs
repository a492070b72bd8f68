namespace Engine.UI;

/// <summary>
/// A font as text layout sees it: a name, an optional source the window backend can rasterise (a font asset or
/// its file bytes; opaque here), and its metrics. Metrics given to the constructor are used as they are;
/// otherwise <see cref="MetricsResolver"/> is asked once per resolver change, and without an answer the fixed
/// metrics apply. Setting the resolver makes every text lay itself out again.
/// </summary>
public sealed class UiFont
{
    private static Func<UiFont, IFontMetrics?>? resolver;
    private readonly IFontMetrics? own;
    private IFontMetrics? resolved;
    private int resolvedVersion = -1;

    public UiFont(string name, IFontMetrics? metrics = null, object? source = null)
    {
        Name = name ?? string.Empty;
        own = metrics;
        Source = source;
    }

    /// <summary>The font used by texts without one.</summary>
    public static UiFont Default { get; } = new("Default");

    /// <summary>
    /// The window backend's seam: given a font, the metrics of its real glyphs, or null to keep the fixed ones.
    /// Process-wide (the window sets it once); tests that set it put null back.
    /// </summary>
    public static Func<UiFont, IFontMetrics?>? MetricsResolver
    {
        get => resolver;
        set
        {
            resolver = value;
            MetricsVersion++;
        }
    }

    /// <summary>Changes whenever the resolver does.</summary>
    public static int MetricsVersion { get; private set; }

    public string Name { get; }

    public object? Source { get; }

    public IFontMetrics Metrics
    {
        get
        {
            if (own != null)
            {
                return own;
            }

            if (resolvedVersion != MetricsVersion)
            {
                resolvedVersion = MetricsVersion;
                resolved = resolver?.Invoke(this);
            }

            return resolved ?? FixedFontMetrics.Default;
        }
    }

    public override string ToString() => "UiFont(" + Name + ")";
}
