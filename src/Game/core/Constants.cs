/*
 * Holds the default sensitivity, sound and music values and is the access point to their stored
 * counterparts. The first instance to be created registers itself with the game controller and
 * survives scene changes, and the store is then seeded wherever a key is missing. The getters and
 * setters go straight to the store, so no current value is cached here. Setting the sound or music
 * status also acts on the sound controller, if there is one.
 */
using Sniper.Platform;

namespace Sniper.Game.Core;

/// <summary>
/// The process-wide settings component: seeds the three settings on first run and reads and writes
/// them. A later duplicate removes its own scene object.
/// </summary>
public sealed class Constants : Component
{
    public static Constants? _instance;
    public float defaultSensitivityVal { get; private set; }
    public float deafaultSoundValue { get; private set; }
    public float defaultMusicValue { get; private set; }

    /// <summary>
    /// Registers a reset that drops the instance reference, so that a later component can take the
    /// role afresh.
    /// </summary>
    static Constants() => ProcessStatics.Register(() => _instance = null);

    public Constants()
    {
        defaultSensitivityVal = 2f;
        deafaultSoundValue = 1f;
        defaultMusicValue = 0.5f;
    }

    protected override void onCreate()
    {
        if (Engine.Exists(_instance)) engine.Destroy(sceneObject);
        else
        {
            _instance = this;
            GameController.Instance.ref_Constants = this;
            engine.DontDestroyOnLoad(sceneObject);
        }
        // Each key is tested separately, so a player's stored choice is kept and only a missing
        // one gets its default. A duplicate reaches these lines too, but finds the keys already
        // present.
        if (!Store.HasKey(StoredKeys.Sensitivity)) Store.SetFloat(StoredKeys.Sensitivity, defaultSensitivityVal);
        if (!Store.HasKey(StoredKeys.SoundValue)) Store.SetFloat(StoredKeys.SoundValue, deafaultSoundValue);
        if (!Store.HasKey(StoredKeys.MusicValue)) Store.SetFloat(StoredKeys.MusicValue, defaultMusicValue);
    }

    public void _Set_Sound_Status(int soundValue)
    {
        Store.SetInt(StoredKeys.SoundValue, Math.Min(soundValue, 1));
        GameController.Instance.ref_soundController?._BtnSound();
    }

    public bool _Get_Sound_Status() => Store.GetInt(StoredKeys.SoundValue, 0) == 0;

    /// <summary>
    /// Zero starts the background music and anything else stops it. Values above 1 are stored as 1.
    /// </summary>
    public void _Set_Music_Status(int musicValue)
    {
        Store.SetInt(StoredKeys.MusicValue, Math.Min(musicValue, 1));
        var sound = GameController.Instance.ref_soundController;
        if (musicValue != 0) sound?.ref_MusicSource?.Stop();
        else sound?.Play_backGroundMusic();
    }

    /// <summary>
    /// True for a stored 0, matching the setter above, where 0 is the value that plays music; a
    /// missing key also reads as 0.
    /// </summary>
    public bool _Get_Music_Status() => Store.GetInt(StoredKeys.MusicValue, 0) == 0;

    public void AdjustSensitivityVal(float val) => Store.SetFloat(StoredKeys.Sensitivity, val);
    public float _Get_Sensitivity_Val() => Store.GetFloat(StoredKeys.Sensitivity, 0f);
    public float GetSoundValue() => Store.GetFloat(StoredKeys.SoundValue, 0f);
    public float GetMusicValue() => Store.GetFloat(StoredKeys.MusicValue, 0f);
    public void AdjustSoundVal(float val) => Store.SetFloat(StoredKeys.SoundValue, val);
    public void AdjustMusicVal(float val) => Store.SetFloat(StoredKeys.MusicValue, val);
}
