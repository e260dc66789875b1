using System.Numerics;
using Mixvelto.Engine.Input;

namespace Mixvelto.Deck;

public sealed partial class DiscHandler
{
    private void UpdateTouch(DiscAudio deck)
    {
        if (disc is not null)
            MeasureDisc();
        if (!touched)
        {
            IdleSpin(deck);
            if (CanTouchThis is null || !CanTouchThis())
                return;
            // Indexed rather than foreach: the list is seen through its interface, whose enumerator would be garbage every frame.
            var touches = Host.Input.Touches;
            for (var i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                if (touch.Phase != TouchPhase.Began || !IsOnDisc(touch.Position))
                    continue;
                touchFinger = touch.FingerId;
                lastTouchPos = touch.Position;
                StartScratch(deck);
                return;
            }
            return;
        }
        var held = Host.Input.Touches;
        for (var i = 0; i < held.Count; i++)
        {
            var touch = held[i];
            if (touch.FingerId != touchFinger)
                continue;
            var at = new Vector3(touch.Position, 0);
            if (Vector3.DistanceSquared(at, discCenter) > 0)
                RotationStep(Flat(new Vector3(lastTouchPos, 0)), Flat(at));
            lastTouchPos = touch.Position;
            SmoothAndApply(deck);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                Release(deck);
            return;
        }
        // The finger left the list without an end phase (lost focus, a backend that drops it): no scratch may stick.
        Release(deck);
    }

    private void UpdateMouse(DiscAudio deck)
    {
        if (disc is not null)
            MeasureDisc();
        var input = Host.Input;
        var mouse = new Vector3(input.MousePosition, 0);
        var sqrDistance = Vector3.DistanceSquared(mouse, discCenter);
        if (!touched)
        {
            IdleSpin(deck);
            if (CanTouchThis is null || !CanTouchThis())
                return;
            if (!input.MouseDownThisFrame || sqrDistance <= 0 || sqrDistance >= sqrDiscRadius)
                return;
            lastMousePos = mouse;
            StartScratch(deck);
            return;
        }
        if (sqrDistance > 0)
            RotationStep(Flat(lastMousePos), Flat(mouse));
        lastMousePos = mouse;
        SmoothAndApply(deck);
        // A button released outside the window may never report its release; a button no longer held ends it too.
        if (input.MouseUpThisFrame || !input.MouseHeld)
            Release(deck);
    }

    private bool IsOnDisc(Vector2 position)
    {
        var sqrDistance = Vector3.DistanceSquared(new Vector3(position, 0), discCenter);
        return sqrDistance > 0 && sqrDistance < sqrDiscRadius;
    }

    private Vector2 Flat(Vector3 point) => new(point.X - discCenter.X, point.Y - discCenter.Y);

    /// <summary>Glides towards the target and plays the result, held within the scratch limit (the tempo may have risen since the target was set).</summary>
    private void SmoothAndApply(DiscAudio deck)
    {
        SmoothStep(Time.DeltaTime);
        var limit = ScratchLimit();
        deck.Pitch = Math.Clamp(currentPitch, -limit, limit);
    }
}
