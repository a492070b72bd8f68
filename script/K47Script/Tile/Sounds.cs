using Engine.App;
using Engine.Core;
using Tovo.K47.Game;

namespace K47.Tile;

/// <summary>
/// The game's sounds and music by name (files of the pack's "sounds/" folder, loaded through the resources), played
/// by the shell's audio manager on a persistent object, with the player's sound and music switches kept in stored
/// settings. Sound off plays nothing; music off keeps the loop at no volume.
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
    private const float MusicVolume = 0.35f;

    private static AudioManager? audio;
    private static bool musicStarted;

    public static bool SoundOn { get; private set; } = true;

    public static bool MusicOn { get; private set; } = true;

    public static void Init()
    {
        SoundOn = StoredSettings.GetString(SoundKey) != "0";
        MusicOn = StoredSettings.GetString(MusicKey) != "0";
        musicStarted = false;
        var root = new SceneObject("TileAudio");
        root.MarkPersistent();
        audio = new AudioManager(root);
    }

    public static void Play(string name)
    {
        if (SoundOn && GameConst.Res != null)
        {
            audio?.PlaySound(name);
        }
    }

    /// <summary>Starts the music loop once (the pack must be open); later calls keep it playing.</summary>
    public static void StartMusic()
    {
        if (!musicStarted && GameConst.Res != null)
        {
            musicStarted = true;
            audio?.PlayMusic(Music, MusicOn ? MusicVolume : 0f);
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
        if (GameConst.Res != null)
        {
            musicStarted = true;
            audio?.PlayMusic(Music, on ? MusicVolume : 0f);
        }
    }
}
