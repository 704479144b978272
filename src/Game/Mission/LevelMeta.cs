using System.Collections;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Routines;

namespace Sniper.Game.Mission;

/// <summary>
/// What a level is: its enemies, its cash reward, its bullet allowance and its music. While the
/// mission runs it counts the enemies down, arms the last-enemy shot, pays the combo bonus and
/// declares the win two seconds after the last enemy falls.
/// </summary>
public sealed partial class LevelMeta : Component
{
    public const int ComboBonus = 50;

    public int levelReward = 300;
    public SceneObject[] enemies = Array.Empty<SceneObject>();
    public int numberOfBullet = 1;
    public AudioClip? lvlSound;
    /// <summary>Testers' runs: the allowance is all the rifle has, so it starts with an empty magazine and loads from it.</summary>
    public bool allowanceIsWholeSupply;
    public SceneEvent OnEnemyDestroy = new();
    public int enemiesLeft;
    public float timer;
    public float timeSinceLastCall = 0.2f;
    public int count;
    public bool startTimer;

    protected override void onBegin()
    {
        // every level has one; the played one is the scene's, from the moment its level wakes
        engine.SceneServices.Set(this);
        enemiesLeft = enemies.Length;
        var music = engine.Services.Find<SoundController>()?.ref_MusicSource;
        if (lvlSound != null && music != null)
        {
            music.clip = lvlSound;
            if (engine.Services.Find<GameSettings>()?.MusicOn() == true) music.Play();
        }
        NumberEnemies();
        StartRoutine(UpdateBullet());
    }

    /// <summary>Gives each enemy's damage receiver its index in the list.</summary>
    partial void NumberEnemies();

    /// <summary>Arms (or disarms) the rifle's last-enemy shot.</summary>
    static partial void SetLastBullet(AnimatedGun rifle, bool armed);

    /// <summary>The rifle the player holds, if any.</summary>
    public static AnimatedGun? CurrentRifle(Engine engine)
    {
        var player = engine.SceneServices.Find<MissionManager>()?.player;
        return player?.GetComponentInChildren<GunHolder>(includeInactive: true)?.CurrentGun as AnimatedGun;
    }

    public IEnumerator UpdateBullet()
    {
        yield return Wait.RealSeconds(1f);
        // a mission that opens with a cutscene hands the player his rifle only when play starts
        AnimatedGun? rifle;
        while ((rifle = CurrentRifle(engine)) == null) yield return null;
        rifle.AmmoPack = numberOfBullet;
        if (allowanceIsWholeSupply)
        {
            // the chamber and the magazine empty; the rifle's reload takes them from the allowance
            rifle.Clip = 0;
            rifle.AmmoIn = 0;
            rifle.gunState = 3;
        }
        rifle.WriteBulletCounter();
        if (enemiesLeft == 1) SetLastBullet(rifle, true);
    }

    public void CountEnemyDown()
    {
        enemiesLeft -= 1;
        startTimer = true;
        count += 1;
        if (enemiesLeft == 1)
        {
            var rifle = CurrentRifle(engine);
            if (rifle != null) SetLastBullet(rifle, true);
        }
        OnEnemyDestroy.Invoke();
        // a contract with a marked target declares its own win; every armed man down is not enough
        if (enemiesLeft <= 0 && !Contracts.ContractMission.DecidesWinIn(engine)) StartRoutine(GameWinDelay());
    }

    public IEnumerator GameWinDelay()
    {
        yield return Wait.Seconds(2f);
        var manager = engine.SceneServices.Find<MissionManager>();
        // a civilian shot or the player fallen while the last enemy fell: that failure stands
        if (manager == null || manager.Failing) yield break;
        manager.hasWon = true;
        manager.GameWin();
    }

    protected override void onTick()
    {
        if (count == 2)
        {
            timer += Time.deltaTime;
            if (timer > timeSinceLastCall)
            {
                engine.SceneServices.Find<MissionManager>()?.comboShotAlert?.SetActive(true);
                Store.SetInt(StoredKeys.Cash, Saturating.Add(Store.GetInt(StoredKeys.Cash, 0), ComboBonus));
                CloseComboWindow();
            }
        }
        else if (startTimer)
        {
            timer += Time.deltaTime;
            if (timer > timeSinceLastCall) CloseComboWindow();
        }
    }

    private void CloseComboWindow()
    {
        count = 0;
        timer = 0f;
        startTimer = false;
    }
}
