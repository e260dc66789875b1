/*
 * Turns presses and drags into a fraction of the track, and that fraction into a value. Pointer
 * input, NormalizedValue and the value and bound setters all end in Set, which limits, stores and
 * redraws before it notifies. The visuals hold no state of their own: UpdateVisuals derives the
 * fill's and handle's anchors from the stored value, range and direction.
 */
using System.Numerics;
using Mixvelto.Engine.Ui.Events;

namespace Mixvelto.Engine.Ui.Widgets;

/// <summary>
/// A value in a range, shown by a fill rectangle and a handle and set by pressing or dragging along the track (the
/// handle's parent, else the fill's parent, else the slider itself). <see cref="OnValueChanged"/> is raised only when
/// the value really changes, whether by a finger or by code; <see cref="SetValueWithoutNotify"/> stays silent.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float m_min;
    private float m_max = 1f;
    private float m_value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public LayoutRect? FillRect { get; set; }

    public LayoutRect? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => m_min;
        set
        {
            // The new bound must be stored first, as Set limits the current value against it:
            // raising the minimum from 0 to 5 moves a value of 2 to 5 and notifies.
            m_min = value;
            Set(m_value, true);
        }
    }

    public float MaxValue
    {
        get => m_max;
        set
        {
            m_max = value;
            Set(m_value, true);
        }
    }

    public float Value
    {
        get => m_value;
        set => Set(value, true);
    }

    /// <summary>The value mapped to 0..1 over the range.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero, so they give 0. In a range of 10 to 20, 15 gives
        // 0.5.
        get => m_max == m_min ? 0f : (m_value - m_min) / (m_max - m_min);
        set => Value = m_min + (m_max - m_min) * Math.Clamp(value, 0f, 1f);
    }

    bool IDragHandler.UsesDragThreshold => false;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        FollowPointer(pointer);
    }

    public void OnDrag(PointerEvent pointer) => FollowPointer(pointer);

    protected internal override void Awake()
    {
        base.Awake();
        // Set returns early on an unchanged value, so a slider still at its initial value gets its
        // first anchors here.
        UpdateVisuals();
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        OnValueChanged = OnValueChanged.Clone();
    }

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void FollowPointer(PointerEvent pointer)
    {
        // Checked on drags too, so a slider disabled in mid-drag stops following.
        if (!IsInteractable())
            return;
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? Rect;
        if (!track.ScreenToLocal(pointer.Position, out var local))
            return;
        var r = track.Rect;
        // A track without size gives 0 instead of dividing by zero. On a track 200 wide, a press
        // 50 from XMin gives 0.25, or 0.75 when reversed.
        var t = Axis == 0 ? (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0f) : (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, which can happen briefly while
        // the bounds are set one by one.
        var clamped = m_min <= m_max ? Math.Clamp(value, m_min, m_max) : Math.Clamp(value, m_max, m_min);
        // Halves round to the even neighbour: 2.5 becomes 2.
        if (WholeNumbers)
            clamped = MathF.Round(clamped);
        if (clamped == m_value)
            return;
        m_value = clamped;
        UpdateVisuals();
        // Runs last, so listeners read the new value and may set it again.
        if (notify)
            OnValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Reversed, the fill grows from the far edge: 0.25 spans anchors 0.75 to 1.
            if (IsReversed)
                SetAxis(ref min, axis, 1f - n);
            else
                SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = IsReversed ? 1f - n : n;
            // Equal anchors pin the handle to one point along the axis; across it they span the
            // parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
