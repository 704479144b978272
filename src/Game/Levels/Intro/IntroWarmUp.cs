using Sniper.Platform.Core;

namespace Sniper.Game.Levels.Intro;

/// <summary>
/// Makes the gameplay's objects once, out of sight, as the intro begins: the mission manager and
/// the timer register, and the player's chosen rifle is in hand, so the level's people and rules,
/// who begin while the cutscene films them, find them. The objects then wait, inactive, for the
/// intro's end (their own first frame comes with the play, and the countdown with it).
/// </summary>
public sealed class IntroWarmUp : Component
{
    public SceneObject[] objects = Array.Empty<SceneObject>();

    protected override void onBegin()
    {
        foreach (var o in objects)
        {
            if (o.activeSelf) continue;
            o.SetActive(true);
            o.SetActive(false);
        }
    }
}
