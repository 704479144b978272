using Sniper.Platform;

namespace Sniper.Game.Staging;

/// <summary>The kidnapped girl's cue: scene events start her escape.</summary>
public sealed class Level2Extension : Component
{
    public const string RunTrigger = "Run";

    public Animator? kidnapGirlAnim;

    public void RunGirl() => kidnapGirlAnim?.SetTrigger(RunTrigger);
}
