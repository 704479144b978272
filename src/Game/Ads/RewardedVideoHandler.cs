using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Ads;

/// <summary>
/// The one receiver of the rewarded-video callbacks for the whole run (the engine's, in its services). It logs each event and,
/// when a video was watched to the end, pays the screens that are open: they join
/// <see cref="addReward"/> when activated and leave it when deactivated.
/// </summary>
public sealed class RewardedVideoHandler : Component
{
    /// <summary>The engine's handler, once one was created.</summary>
    public static RewardedVideoHandler? Of(Engine engine) => engine.Services.Find<RewardedVideoHandler>();

    /// <summary>The reward subscribers, paid in subscription order.</summary>
    public readonly List<Action> addReward = new();

    private readonly List<Action> paying = new();
    private Action<int, string>? callback;
    // a finish event that repeats before the next video is shown pays nothing more
    private bool paidSinceShown;

    protected override void onCreate()
    {
        if (Of(engine) != null)
        {
            engine.Destroy(sceneObject);
            return;
        }
        engine.Services.Set(this);
        engine.DontDestroyOnLoad(sceneObject);
    }

    protected override void onBegin()
    {
        if (Of(engine) != this) return; // a duplicate on its way out
        callback ??= RewardVideoDelegate;
        engine.Ads().RewardedVideo.SetRewardedVideoCallback(callback);
    }

    /// <summary>One event of the older ads layer's rewarded-video callback.</summary>
    public void RewardVideoDelegate(int ev, string errorText)
    {
        Log.Info("RewardVideoDelegate:" + VideoEvent.Name(ev) + "\n" + errorText);
        switch (ev)
        {
            case VideoEvent.Closed: Log.Info("Rewarded video ad has been closed."); break;
            case VideoEvent.Finished: Pay(); break;
            case VideoEvent.Clicked: Log.Info("Rewarded video ad has been clicked."); break;
            case VideoEvent.Shown:
                paidSinceShown = false;
                Log.Info("Rewarded video ad has shown successful.");
                break;
            case VideoEvent.ShowFailed: Log.Info("Rewarded video ad show failed, the error message:" + errorText); break;
        }
    }

    private void Pay()
    {
        if (paidSinceShown || addReward.Count == 0) return;
        paidSinceShown = true;
        // a subscriber may leave the list while it is paid (its screen closes)
        paying.Clear();
        paying.AddRange(addReward);
        // one video, one payout: whatever the open screens store reaches the file in one transaction
        using (Store.BeginBatch())
        {
            for (int i = 0; i < paying.Count; i++)
            {
                var reward = paying[i];
                if (!addReward.Contains(reward)) continue; // closed by an earlier subscriber
                try { reward(); }
                catch (Exception e) { engine.ReportError(this, "reward", e); }
            }
        }
        paying.Clear();
    }
}
