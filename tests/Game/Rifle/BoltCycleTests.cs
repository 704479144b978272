using System.Globalization;
using Sniper.Game.Rifle;

namespace Sniper.Tests.Game.Rifle;

/// <summary>The fire and bolt cycle on its own: its transitions as scripts of trigger pulls and frames.</summary>
public class BoltCycleTests
{
    /// <summary>A motion whose bolt and reload progress the script sets, noting each transition it is told of.</summary>
    private sealed class ScriptedMotion : BoltCycle.IMotion
    {
        public float? bolt, reload;
        public bool hasCase = true, canReload = true;
        public readonly List<string> told = new();

        public void BoltStarted() => told.Add("BoltStarted");
        public float? BoltProgress() => bolt;
        public bool ThrowCase() { told.Add("ThrowCase"); return hasCase; }
        public void BoltDone() => told.Add("BoltDone");
        public bool CanReload => canReload;
        public void ReloadStarted() => told.Add("ReloadStarted");
        public float? ReloadProgress() => reload;
        public void ReloadDone() => told.Add("ReloadDone");
    }

    // A script's words: name=value sets the cycle or the motion; fire@t pulls the trigger at game time t,
    // step@t runs one frame, unload asks for a reload, and end notes chamber/magazine/spares. Each action
    // notes what it was told (or what the pull or the unload answered), then ">" and the phase after it.
    public static TheoryData<string, string> Scripts => new()
    {
        // a bolt-action shot: cool-down, bolt (waiting for its motion to begin), the case, chambered
        { "chambered=1 magazine=5 spares=0 fire@1 step@1.25 step@1.5 step@1.6 step@1.65 bolt=0.2 step@1.7 bolt=0.5 step@1.8 bolt=0.6 step@1.9 bolt=0.95 step@2 end",
          "Fired>CoolingDown; >CoolingDown; >Ready; BoltStarted>Bolting; >Bolting; >Bolting; ThrowCase>Bolting; >Bolting; BoltDone>Ready; 1/4/0" },
        // firing while the cycle runs, or not strictly past the fire rate, is refused; between the
        // cool-down and the bolt the chamber is empty and the trigger clicks
        { "chambered=1 magazine=5 firedAt=1 fire@1.25 fire@1.5 fire@1.6 step@1.75 step@2 fire@2 step@2.1 fire@2.2 bolt=0.95 step@2.3 fire@2.3 end",
          "Refused>Ready; Fired>CoolingDown; Refused>CoolingDown; >CoolingDown; >Ready; Dry>Ready; BoltStarted>Bolting; Refused>Bolting; ThrowCase,BoltDone>Ready; Fired>CoolingDown; 0/4/90" },
        // without a case to throw the bolt asks again each frame; with one, once per cycle
        { "chambered=0 magazine=2 hasCase=0 step@1 bolt=0.5 step@1.1 step@1.2 hasCase=1 step@1.3 step@1.4 end",
          "BoltStarted>Bolting; ThrowCase>Bolting; ThrowCase>Bolting; ThrowCase>Bolting; >Bolting; 0/1/90" },
        // semi-automatic: the next round is chambered with the shot; taking the magazine's last one
        // asks for a reload with that round still chambered
        { "semiAuto=1 chambered=1 magazine=2 fire@1 fire@1.1 fire@1.5 end",
          "FiredAndCaseOut>Ready; Refused>Ready; FiredAndCaseOut>ReloadWanted; 1/0/90" },
        // the last round of a bolt action: no cool-down, a reload from the spares, then the bolt
        { "freeAmmo=0 magazineSize=5 spares=7 chambered=1 magazine=0 fire@1 step@1.1 reload=0.5 step@1.2 reload=0.9 step@1.3 step@1.4 end",
          "Fired>ReloadWanted; ReloadStarted>Reloading; >Reloading; ReloadDone>Ready; BoltStarted>Bolting; 0/4/2" },
        // an empty rifle: the trigger asks for a reload; free ammunition fills it without spares
        { "freeAmmo=1 magazineSize=5 spares=0 chambered=0 magazine=0 fire@1 step@1.1 reload=0.9 step@1.2 end",
          "Dry>ReloadWanted; ReloadStarted>Reloading; ReloadDone>Ready; 0/5/0" },
        // nothing to reload with: ready and empty, it flips between asking for a reload and giving up
        { "freeAmmo=0 spares=0 chambered=0 magazine=0 fire@1 step@1.1 step@1.2 step@1.3 end",
          "Dry>ReloadWanted; >Ready; >ReloadWanted; >Ready; 0/0/0" },
        // a rifle that cannot show a reload never starts one
        { "canReload=0 spares=5 phase=ReloadWanted chambered=0 magazine=0 step@1 end",
          ">Ready; 0/0/5" },
        // a reload whose motion is lost is given up: the magazine stays empty, nothing is taken
        { "freeAmmo=0 spares=7 phase=Reloading chambered=0 magazine=0 reload=0.5 step@1 reload=- step@1.1 end",
          ">Reloading; >Ready; 0/0/7" },
        // a reload that finds no spares any more ends without a round
        { "freeAmmo=0 spares=0 phase=Reloading chambered=0 magazine=0 reload=0.9 step@1 end",
          ">Ready; 0/0/0" },
        // the player's reload throws the magazine and the round away, only when ready
        { "chambered=1 magazine=3 phase=CoolingDown unload phase=Ready unload end",
          "False>CoolingDown; True>ReloadWanted; 0/0/90" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_cycle_moves_as_its_script_says(string script, string expected)
    {
        var cycle = new BoltCycle { fireRate = 0.25f, cooldown = 0.5f, caseOutAt = 0.35f };
        var motion = new ScriptedMotion();
        var trace = new List<string>();
        void Note(string answer)
        {
            trace.Add(string.Join(",", motion.told.Prepend(answer).Where(s => s.Length > 0)) + ">" + cycle.current);
            motion.told.Clear();
        }
        foreach (var word in script.Split(' '))
        {
            if (word == "end") trace.Add($"{cycle.chambered}/{cycle.magazine}/{cycle.spares}");
            else if (word == "unload") Note(cycle.Unload().ToString());
            else if (word.StartsWith("fire@")) Note(cycle.Pull(Number(word[5..])).ToString());
            else if (word.StartsWith("step@")) { cycle.Step(Number(word[5..]), motion); Note(""); }
            else Set(cycle, motion, word.Split('='));
        }
        Assert.Equal(expected, string.Join("; ", trace));
    }

    private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static void Set(BoltCycle c, ScriptedMotion m, string[] kv)
    {
        string v = kv[1];
        switch (kv[0])
        {
            case "phase": c.current = Enum.Parse<BoltCycle.Phase>(v); break;
            case "chambered": c.chambered = int.Parse(v); break;
            case "magazine": c.magazine = int.Parse(v); break;
            case "magazineSize": c.magazineSize = int.Parse(v); break;
            case "spares": c.spares = int.Parse(v); break;
            case "freeAmmo": c.freeAmmo = v == "1"; break;
            case "semiAuto": c.semiAuto = v == "1"; break;
            case "firedAt": c.firedAt = Number(v); break;
            case "bolt": m.bolt = v == "-" ? null : Number(v); break;
            case "reload": m.reload = v == "-" ? null : Number(v); break;
            case "hasCase": m.hasCase = v == "1"; break;
            case "canReload": m.canReload = v == "1"; break;
            default: throw new ArgumentException($"unknown word {kv[0]}");
        }
    }
}
