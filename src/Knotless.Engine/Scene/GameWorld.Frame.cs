using System.Numerics;
using Knotless.Engine.Input;

namespace Knotless.Engine.Scene;

public sealed partial class GameWorld
{
    /// <summary>
    /// Runs one frame. The order, top to bottom:
    /// 1. time from the clock (a stall is clamped) and the pointer's edges;
    /// 2. pending starts;
    /// 3. physics steps from the accumulator (at most <see cref="MaxPhysicsStepsPerFrame"/>): components'
    ///    physics callbacks, then simulations (ropes and their contact events), then triggers;
    /// 4. pointer press and release, per-frame callbacks, repeating calls, routines, tweens, timers,
    ///    the main-thread queue, framework services;
    /// 5. end-of-frame routines, removal of destroyed components, frame counter.
    /// Hosts draw after this returns.
    /// </summary>
    public void RunFrame()
    {
        using var current = Enter();
        double now = _clock.Now;
        float realDelta = (float)(now - _lastClock);
        _lastClock = now;
        Time.BeginFrame(now, realDelta);
        Pointer.BeginFrame();

        RunPendingStarts();

        _accumulator += Time.FrameDeltaTime;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        // A hair of slack, so a 3/60 s frame runs three 1/60 s steps despite float rounding.
        double due = fixedDt - fixedDt * 1e-4;
        while (_accumulator >= due && steps < MaxPhysicsStepsPerFrame)
        {
            PhysicsStep(fixedDt);
            _accumulator -= fixedDt;
            steps++;
        }
        // Past the cap the rest of a long frame is dropped, so a stall never snowballs.
        if (steps == MaxPhysicsStepsPerFrame && _accumulator >= due) _accumulator = 0;

        DispatchPointer();
        RunPendingStarts();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c != null && c.IsActiveAndEnabled && c.IsStarted) c.OnFrame();
        }
        RepeatingCalls.Run();
        Routines.Run(endOfFrame: false);
        Tweens.Run(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Timers.Run(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Dispatcher.Run();
        for (int i = 0; i < _services.Count; i++) _services[i].Update(Time);

        Routines.Run(endOfFrame: true);
        if (_compactPending) Compact();
        Time.EndFrame();
    }

    private void PhysicsStep(float dt)
    {
        Time.InPhysicsStep = true;
        try
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c != null && c.IsActiveAndEnabled && c.IsStarted) c.OnPhysicsStep();
            }
            _steppingSimulations = true;
            try
            {
                for (int i = 0; i < _simulations.Count; i++) _simulations[i]?.Step(dt);
            }
            finally
            {
                _steppingSimulations = false;
                if (_simulationHoles)
                {
                    _simulations.RemoveAll(static s => s == null);
                    _simulationHoles = false;
                }
            }
            Colliders.StepTriggers();
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    private void RunPendingStarts()
    {
        // Starts may add components that need starting too; run until the queue is empty.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartPending = false;
            c.RunStart();
        }
        _startQueue.Clear();
    }

    private void DispatchPointer()
    {
        var screen = Pointer.Position;
        if (Pointer.PressedThisFrame)
        {
            _pressTakenByUi = UiPointer != null && UiPointer.Press(screen);
            _pressedNode = null;
            if (!_pressTakenByUi && MainCamera != null)
            {
                var ray = MainCamera.ScreenPointToRay(screen);
                var hit = Colliders.Raycast(ray, out float distance);
                if (hit != null)
                {
                    _pressedNode = hit.Node;
                    var e = new PointerEvent(screen, ray.Origin + ray.Direction * distance);
                    Send(hit.Node, in e, down: true);
                }
            }
        }
        if (Pointer.ReleasedThisFrame)
        {
            if (_pressTakenByUi) UiPointer?.Release(screen);
            else if (_pressedNode != null && !_pressedNode.IsDestroyed)
            {
                var world = MainCamera != null ? MainCamera.ScreenToWorld(screen) : Vector3.Zero;
                var e = new PointerEvent(screen, world);
                Send(_pressedNode, in e, down: false);
            }
            _pressedNode = null;
            _pressTakenByUi = false;
        }
    }

    private static void Send(SceneNode node, in PointerEvent e, bool down)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (down) c.OnPointerDown(in e); else c.OnPointerUp(in e);
            // A handler that destroyed its own component shifted the rest down by one.
            if (i < comps.Count && comps[i] != c) i--;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _components.Count; r++)
        {
            var c = _components[r];
            if (c == null) continue;
            c.UpdateSlot = w;
            _components[w++] = c;
        }
        _components.RemoveRange(w, _components.Count - w);
        _compactPending = false;
    }
}
