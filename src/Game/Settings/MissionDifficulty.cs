using Sniper.Platform.Core;

namespace Sniper.Game.Settings;

/// <summary>
/// The difficulty of the mission being played, read from the store once, when the mission scene
/// wakes: the soldiers, the scope, the markers and the win panel all take it from here, so one
/// mission is played at one difficulty. A scene without it (the menu, a test rig) plays MARKSMAN.
/// </summary>
public sealed class MissionDifficulty : Component
{
    public DifficultyFactors factors { get; private set; } = DifficultyFactors.Marksman;

    protected override void onCreate()
    {
        factors = DifficultyFactors.Of(DifficultySetting.Read(Store, Log));
        Log.Info($"mission difficulty: {factors.name}");
        engine.SceneServices.Set(this);
    }

    protected override void onDestroy() => engine.SceneServices.Remove(this);

    /// <summary>The current scene's difficulty, MARKSMAN where the scene has none.</summary>
    public static DifficultyFactors Of(Engine engine) =>
        engine.SceneServices.Find<MissionDifficulty>() is { } d && Engine.Exists(d) ? d.factors : DifficultyFactors.Marksman;
}
