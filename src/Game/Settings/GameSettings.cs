using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;

namespace Sniper.Game.Settings;

/// <summary>
/// The settings component of a run (the engine's, in its services): seeds the three settings on
/// first run and reads and writes them. A later duplicate removes its own scene object.
/// </summary>
public sealed class GameSettings : Component
{
    public float defaultSensitivityVal { get; private set; }
    public float deafaultSoundValue { get; private set; }
    public float defaultMusicValue { get; private set; }

    public GameSettings()
    {
        defaultSensitivityVal = 2f;
        deafaultSoundValue = 1f;
        defaultMusicValue = 0.5f;
    }

    protected override void onCreate()
    {
        if (Engine.Exists(engine.Services.Find<GameSettings>())) engine.Destroy(sceneObject);
        else
        {
            engine.Services.Set(this);
            engine.DontDestroyOnLoad(sceneObject);
        }
        // the first start's defaults: one commit, not one per value
        using var batch = Store.BeginBatch();
        if (!Store.HasKey(StoredKeys.Sensitivity)) Store.SetFloat(StoredKeys.Sensitivity, defaultSensitivityVal);
        if (!Store.HasKey(StoredKeys.SoundValue)) Store.SetFloat(StoredKeys.SoundValue, deafaultSoundValue);
        if (!Store.HasKey(StoredKeys.MusicValue)) Store.SetFloat(StoredKeys.MusicValue, defaultMusicValue);
    }

    public void SetSoundOn(int soundValue)
    {
        Store.SetInt(StoredKeys.SoundValue, Math.Min(soundValue, 1));
        engine.Services.Find<SoundController>()?.PlayButtonSound();
    }

    public bool SoundOn() => StatusOn(StoredKeys.SoundValue);

    public void SetMusicOn(int musicValue)
    {
        Store.SetInt(StoredKeys.MusicValue, Math.Min(musicValue, 1));
        var sound = engine.Services.Find<SoundController>();
        if (musicValue != 0) sound?.ref_MusicSource?.Stop();
        else sound?.PlayBackgroundMusic();
    }

    public bool MusicOn() => StatusOn(StoredKeys.MusicValue);

    /// <summary>
    /// The on/off status kept under a volume key: on unless an int other than 0 is stored. A volume
    /// (a float) there reads as on by design, so it is not read as an int and logged as a wrong type.
    /// </summary>
    private bool StatusOn(string key) => Store.KindOf(key) != "int" || Store.GetInt(key, 0) == 0;

    public void AdjustSensitivityVal(float val) => Store.SetFloat(StoredKeys.Sensitivity, val);
    public float StoredSensitivity() => Checked(StoredKeys.Sensitivity, SettingsBuilder.SensitivityMin, SettingsBuilder.SensitivityMax, defaultSensitivityVal);
    public float GetSoundValue() => Checked(StoredKeys.SoundValue, 0f, 1f, deafaultSoundValue);
    public float GetMusicValue() => Checked(StoredKeys.MusicValue, 0f, 1f, defaultMusicValue);

    // A stored setting outside its slider's range (NaN, infinite, or a value the slider cannot
    // show) would turn the view or the mix unusable: the setting's default stands in, with a line
    // in the log. An absent key, or one of another type, still reads as the readers' default 0.
    private float Checked(string key, float min, float max, float fallback)
    {
        float v = Store.GetFloat(key, 0f);
        if (!Store.HasKey(key) || Store.KindOf(key) != "float" || (v >= min && v <= max)) return v;
        engine.Log.Info($"settings: stored '{key}' = {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{max.ToString(System.Globalization.CultureInfo.InvariantCulture)}; using {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return fallback;
    }
    /// <summary>The difficulty the next mission is played at: MARKSMAN when none is stored, or a bad one (logged).</summary>
    public Difficulty StoredDifficulty() => DifficultySetting.Read(Store, Log);
    public void SetDifficulty(Difficulty d) => DifficultySetting.Write(Store, d);

    public void AdjustSoundVal(float val) => Store.SetFloat(StoredKeys.SoundValue, val);
    public void AdjustMusicVal(float val) => Store.SetFloat(StoredKeys.MusicValue, val);
}
