using Sniper.Platform.Core;
using Sniper.Platform.Routines;

namespace Sniper.Game.Staging;

/// <summary>Raises <see cref="onEnable"/> each time its object becomes active and <see cref="onDisable"/> each time it goes inactive.</summary>
public sealed class ActivationEvents : Component
{
    public SceneEvent onEnable = new();
    public SceneEvent onDisable = new();

    protected override void onActivate() => onEnable.Invoke();
    protected override void onDeactivate() => onDisable.Invoke();
}
