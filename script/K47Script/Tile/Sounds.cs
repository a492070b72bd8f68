using Engine.App;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The game's sounds and music by name (files of the pack's "sounds/" folder), with the player's sound and
/// music switches, kept in stored settings.
/// </summary>
internal static class Sounds
{
    public const string Tap = "tap";
    public const string Match = "match";
    public const string Blocked = "blocked";
    public const string TraySix = "tray6";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Music = "music";

    private const string SoundKey = "tile.sound";
    private const string MusicKey = "tile.music";

    public static bool SoundOn { get; private set; } = true;

    public static bool MusicOn { get; private set; } = true;

    public static void Init()
    {
        SoundOn = StoredSettings.GetString(SoundKey) != "0";
        MusicOn = StoredSettings.GetString(MusicKey) != "0";
    }

    public static void Play(string name)
    {
        if (SoundOn)
        {
            Log.Debug("Sound : " + name);
        }
    }

    public static void StartMusic()
    {
        if (MusicOn)
        {
            Log.Debug("Music : " + Music);
        }
    }

    public static void SetSound(bool on)
    {
        SoundOn = on;
        StoredSettings.SetString(SoundKey, on ? "1" : "0");
        StoredSettings.Save();
    }

    public static void SetMusic(bool on)
    {
        MusicOn = on;
        StoredSettings.SetString(MusicKey, on ? "1" : "0");
        StoredSettings.Save();
        if (on)
        {
            StartMusic();
        }
    }
}
