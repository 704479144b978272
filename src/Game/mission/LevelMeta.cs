using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Mission;

/// <summary>
/// What a level is: its enemies, its cash reward, its bullet allowance and its music. It becomes
/// active, and registers, with its level.
/// </summary>
public sealed partial class LevelMeta : Component
{
    public int levelReward = 300;
    public SceneObject[] enemies = Array.Empty<SceneObject>();
    public int numberOfBullet = 1;
    public AudioClip? lvlSound;
    public SceneEvent OnEnemyDestroy = new();
    public int enemyCounter;

    protected override void onBegin()
    {
        var hub = GameController.Instance;
        hub.ref_LevelMeta = this;
        enemyCounter = enemies.Length;
        var music = hub.ref_soundController?.ref_MusicSource;
        if (lvlSound != null && music != null)
        {
            music.clip = lvlSound;
            if (hub.ref_Constants?._Get_Music_Status() == true) music.Play();
        }
        OnBegin();
    }

    /// <summary>The rest of the level start (enemies, ammunition) joins here.</summary>
    partial void OnBegin();
}
