using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Timing;

namespace Sniper.Game.Soldiers;

/// <summary>
/// Spawns characters from templates inside a box around itself while a player is near: at most one
/// every <see cref="TimeSpawn"/> seconds, until <see cref="MaxObject"/> of them exist at once. Its
/// local scale sets the area: x is the activation radius and the box's width, z the box's depth.
/// </summary>
public sealed class EnemySpawner : Component
{
    public ObjectTemplate?[] Objectman = Array.Empty<ObjectTemplate?>();
    public float TimeSpawn = 3f;
    public int MaxObject = 10;
    public string PlayerTag = "Player";
    public bool PlayerEnter = true;
    internal float timetemp;
    internal int indexSpawn;
    internal readonly List<SceneObject> spawnList = new();
    public bool OnActive;
    internal int ObjectsNumber;

    private readonly List<SceneObject> players = new();

    protected override void onBegin()
    {
        indexSpawn = Random.Range(0, Objectman.Length);
        timetemp = Time.time;
    }

    protected override void onTick()
    {
        OnActive = false;
        var scale = transform.localScale;
        if (PlayerEnter)
        {
            var pos = transform.position;
            engine.FindObjectsWithTag(PlayerTag, players);
            for (int i = 0; i < players.Count; i++)
                if (Vector3.Distance(players[i].transform.position, pos) < scale.X) OnActive = true;
            if (!OnActive) return;
        }
        else OnActive = true;

        ObjectsNumber = 0;
        for (int i = 0; i < spawnList.Count; i++)
            if (Engine.Exists(spawnList[i])) ObjectsNumber++;
        if (indexSpawn < 0 || indexSpawn >= Objectman.Length || Objectman[indexSpawn] == null || ObjectsNumber >= MaxObject) return;
        if (!(Time.time > timetemp + TimeSpawn)) return;
        timetemp = Time.time;

        int hx = (int)(scale.X / 2f), hz = (int)(scale.Z / 2f);
        var point = transform.position + new Vector3(Random.Range(-hx, hx), 0f, Random.Range(-hz, hz));
        if (engine.PhysicsWorld.Raycast(point, -Vector3.UnitY, out var hit, 1000f)) point = hit.point;
        var spawned = engine.Instantiate(Objectman[indexSpawn]!, point, Quaternion.Identity);
        spawnList.Add(spawned);
        indexSpawn = Random.Range(0, Objectman.Length);
    }
}
