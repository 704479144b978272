using Sniper.Platform.Input;
using Sniper.Platform.Physics;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;
namespace Sniper.Platform.Core;

/// <summary>Something stepped in the engine's fixed steps (the physics world).</summary>
public interface IPhysicsStep
{
    void Step(float dt);
}

public sealed partial class Engine
{
    /// <summary>Raised at the end of each frame, after destruction (hosts use it for screenshots, bots for input).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised after input is read and before anything ticks (scripted players write input here).</summary>
    public event Action? InputRead;

    /// <summary>True once the game asked to quit; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one whole frame that advanced <paramref name="realDt"/> real seconds.</summary>
    public void Frame(float realDt)
    {
        Time.Advance(realDt);

        // input
        Backend.PollInput(Input);
        InputRead?.Invoke();
        Input.BeginFrame();
        Input.referencePixelsPerWindowPixel = 1f / MathF.Max(0.05f, MathF.Min(ScreenWidth / Canvas.ReferenceWidth, ScreenHeight / Canvas.ReferenceHeight));
        BeginOverlays();
        // an overlay that holds the game (a full-screen ad): no input reaches it and nothing of it runs
        if (!OverlayHoldsGame()) RunGameLogic();
        Audio.Update(Time.realDeltaTime);

        // drawing, then the immediate-mode GUI on top
        var r = Backend.Renderer;
        r.BeginFrame(Color.Black);
        try
        {
            Rendering.DrawViews(r);
            Ui.Draw(r);
            Gui.Begin(this, r);
            Lifecycle.RunGui();
            Gui.End();
            DrawOverlays(r);
        }
        catch (Exception e) { ReportError(null, "drawing", e); }
        r.EndFrame();

        RunDestruction();
        Scenes.SwitchIfPending();
        // progress the file refused (a lock, a full disk) is written once it takes writes again
        Store.RetryIfDue(Time.realTime);
        FrameEnded?.Invoke();
    }

    private void RunGameLogic()
    {
        Ui.ProcessPointer();
        ColliderPointer.Process();

        Lifecycle.RunBegins();

        // fixed steps of scaled time; none while paused
        physicsAccumulator += Time.deltaTime;
        float step = Time.fixedDeltaTime;
        int guard = 0;
        while (physicsAccumulator >= step && step > 0f && guard++ < 64)
        {
            physicsAccumulator -= step;
            Lifecycle.RunPhysicsTicks();
            try { Physics?.Step(step); }
            catch (Exception e) { ReportError(null, "physics step", e); }
        }

        Lifecycle.RunTicks();
        Routines.ResumeAll();
        Delayed.RunDue();
    }

    private void RunDestruction()
    {
        float now = Time.time;
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = timedDestroys[i];
            if (obj.isDestroyed) { timedDestroys.RemoveAt(i); continue; }
            if (at <= now) { timedDestroys.RemoveAt(i); Destroy(obj); }
        }
        for (int i = componentDestroys.Count - 1; i >= 0; i--)
        {
            var (c, at) = componentDestroys[i];
            if (c.isDestroyed) { componentDestroys.RemoveAt(i); continue; }
            if (at > now) continue;
            componentDestroys.RemoveAt(i);
            Lifecycle.Destroyed(c);
            c.sceneObject.RemoveComponentEntry(c);
        }
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            if (!o.isDestroyed) DestroyImmediate(o);
        }
        destroyQueue.Clear();
    }
}
