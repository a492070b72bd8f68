/*
 * Gathers the facts a desktop machine reports through IDeviceInfo. The constructor computes the
 * id, language, region and memory size once, so a later culture change does not show in an
 * existing instance. The private helpers answer with a fallback when a file cannot be read or a
 * culture names no region. The graphics properties start with defaults and can be set only from
 * inside the assembly.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Engine.App;

namespace Engine.Desktop;

/// <summary>
/// What the desktop tells about itself. The device id is a hash of the machine id (never the raw id), stable
/// across runs; the language and region come from the user's culture.
/// </summary>
public sealed class DesktopDevice : IDeviceInfo
{
    /// <param name="language">A language to report instead of the culture's (the app's language option).</param>
    public DesktopDevice(SystemLanguage? language = null)
    {
        DeviceUniqueIdentifier = MachineHash();
        SystemLanguage = language ?? LanguageOf(CultureInfo.CurrentUICulture);
        RegionName = RegionOf(CultureInfo.CurrentCulture);
        // The runtime's figure is in bytes, so 16 GiB becomes 16384. The clamp comes before the
        // cast because a larger count would not fit an int.
        SystemMemorySize = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    public string DeviceUniqueIdentifier { get; }

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string DeviceName => Environment.MachineName;

    public string DeviceModel => RuntimeInformation.OSArchitecture + " desktop";

    public DeviceKind DeviceType => DeviceKind.Desktop;

    public int SystemMemorySize { get; }

    public string GraphicsDeviceType { get; internal set; } = "OpenGLCore";

    public string GraphicsDeviceName { get; internal set; } = "unknown";

    public int GraphicsMemorySize { get; internal set; } = 1024;

    public int GraphicsDeviceId { get; internal set; }

    public SystemLanguage SystemLanguage { get; }

    public string RegionName { get; }

    /// <summary>The engine language of a culture (Chinese splits by script, unknown languages give Unknown).</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The script or the region at the end of the name decides: zh-Hant and zh-TW give
            // traditional, zh-CN and plain zh simplified.
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        }

        // The result must spell a SystemLanguage member, since it is parsed by name below: "de"
        // becomes "German". The listed codes map to fixed names instead. A language without a
        // two-letter code reports three letters, such as "fil", and ends as Unknown.
        var english = culture.TwoLetterISOLanguageName switch
        {
            "sr" or "hr" or "bs" => "SerboCroatian",
            "nb" or "nn" or "no" => "Norwegian",
            "fo" => "Faroese",
            "id" or "in" => "Indonesian",
            "iv" => "English", // the invariant culture
            _ => culture.TwoLetterISOLanguageName.Length == 2 ? new CultureInfo(culture.TwoLetterISOLanguageName).EnglishName : "Unknown",
        };
        return Enum.TryParse<SystemLanguage>(english, out var l) ? l : SystemLanguage.Unknown;
    }

    private static string RegionOf(CultureInfo culture)
    {
        try
        {
            // A neutral culture such as "en" and the invariant culture with its empty name carry
            // no region, so they count as US; de-AT gives "AT".
            return culture.IsNeutralCulture || culture.Name.Length == 0 ? "US" : new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "US";
        }
    }

    private static string MachineHash()
    {
        var id = string.Empty;
        // The first file that exists and can be read ends the search; an unreadable one lets the
        // loop try the next.
        foreach (var f in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(f))
                {
                    id = File.ReadAllText(f).Trim();
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _ = e;
            }
        }

        // Reached when no file gave any text. The id then depends on machine and user name, so
        // renaming either changes it.
        if (id.Length == 0)
        {
            id = Environment.MachineName + "/" + Environment.UserName;
        }

        // The first 32 of 64 hex digits are kept, which is 16 bytes of the hash. Changing the
        // prefix or the length would give every device a new id.
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("k47-device:" + id)))[..32];
    }
}
