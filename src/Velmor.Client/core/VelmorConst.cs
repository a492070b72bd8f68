namespace Velmor.Client.Core;

/// <summary>Names published for the script: the localisation folder and the stored-settings key of the chosen language.</summary>
public static class VelmorConst
{
    public const string PATH_I18N = "I18n";

    public const string PREF_I18N_LANG = "velmor.i18n.lang";
}
