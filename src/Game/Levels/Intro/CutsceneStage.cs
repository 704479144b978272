using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Timelines;

namespace Sniper.Game.Levels.Intro;

/// <summary>
/// On a cutscene: the cutscene films the level itself, so its activation shows the level's content
/// (built on that first activation) and binds the object tracks to the level's people.
/// </summary>
public sealed class CutsceneStage : Component
{
    public SceneObject? level;
    /// <summary>Each object track with the target it names ("enemies[N]", "civilians[N]").</summary>
    public readonly List<(ObjectTrack track, string target)> bindings = new();

    protected override void onActivate()
    {
        if (level == null) return;
        level.SetActive(true);
        var content = level.GetComponent<LevelContent>();
        foreach (var (track, target) in bindings)
        {
            if (!IntroCheck.TryTarget(target, out var list, out int index) || content == null) continue;
            var people = list == "enemies" ? level.GetComponent<LevelMeta>()?.enemies : content.civilians;
            track.target = people != null && index < people.Length ? people[index] : null;
        }
    }
}
