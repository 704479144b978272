using Sniper.Platform.Animators;
using Sniper.Platform.Core;

namespace Sniper.Game.Staging;

/// <summary>The kidnapped girl's cue: scene events start her escape.</summary>
public sealed class HostageCue : Component
{
    public const string RunTrigger = "Run";

    public Animator? kidnapGirlAnim;

    public void RunGirl() => kidnapGirlAnim?.SetTrigger(RunTrigger);
}
