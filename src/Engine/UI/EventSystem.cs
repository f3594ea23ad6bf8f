namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// Turns the mouse and every finger into pointer events on the interface. Each frame, per
/// pointer: the topmost graphic under it is found (canvases front to back); when that changes,
/// the objects left get exit (innermost first) and the objects entered get enter (outermost
/// first). A press goes to the nearest object up the hierarchy that handles presses; moving
/// further than <see cref="DragThreshold"/> while pressed begins a drag on the nearest drag
/// handler, then drags each frame it moves. A release sends up, then click when it ends on the
/// pressed object and no drag began, then end drag. Fingers are independent pointers, so several
/// controls can be held at once.
/// </summary>
public sealed class EventSystem
{
    private readonly Dictionary<int, PointerEventData> m_Pointers = new();
    private readonly List<int> m_Ended = new();
    private readonly List<SceneObject> m_Chain = new();
    private readonly UISystem m_UI;

    internal EventSystem(UISystem ui) => m_UI = ui;

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's current state, or null when that pointer is not in use.</summary>
    public PointerEventData? GetPointer(int pointerId) => m_Pointers.TryGetValue(pointerId, out var d) ? d : null;

    /// <summary>True when the pointer (mouse −1, or a finger id) is over a graphic that catches it.</summary>
    public bool IsPointerOverUI(int pointerId = -1) => GetPointer(pointerId)?.CurrentTarget is { } t && t;

    internal void Process(InputSystem input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var data = Pointer(touch.FingerId, PointerButton.Left);
            bool began = touch.Phase == TouchPhase.Began;
            data.Delta = began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            var target = m_UI.RaycastObject(touch.Position);
            data.CurrentTarget = target;
            if (began)
            {
                UpdateHover(data, target);
                Press(data, target);
            }
            else if (touch.IsEnding)
            {
                Release(data, target);
                UpdateHover(data, null);
                data.CurrentTarget = null;
                m_Ended.Add(touch.FingerId);
            }
            else
            {
                UpdateHover(data, target);
                Drag(data);
            }
        }
        foreach (int id in m_Ended)
            m_Pointers.Remove(id);
        m_Ended.Clear();

        ProcessMouse(input);
    }

    private void ProcessMouse(InputSystem input)
    {
        var left = Pointer(-1, PointerButton.Left);
        var state = input.State;
        // A locked cursor sits in the middle of the window for aiming; it is not pointing at the interface.
        bool usable = input.CursorLock != CursorLockMode.Locked && state.Focused;
        for (int b = 0; b < 3; b++)
        {
            var data = b == 0 ? left : Pointer(-1 - b, (PointerButton)b);
            if (!usable)
            {
                if (data.IsPressed)
                    Release(data, null);
                continue;
            }
            data.Delta = state.MousePosition - data.Position;
            data.Position = state.MousePosition;
        }
        if (!usable)
        {
            UpdateHover(left, null);
            left.CurrentTarget = null;
            return;
        }

        var target = m_UI.RaycastObject(state.MousePosition);
        left.CurrentTarget = target;
        UpdateHover(left, target);
        for (int b = 0; b < 3; b++)
        {
            var data = b == 0 ? left : Pointer(-1 - b, (PointerButton)b);
            data.CurrentTarget = target;
            if (input.GetMouseButtonDown(b))
                Press(data, target);
            else if (data.IsPressed)
                Drag(data);
            if (input.GetMouseButtonUp(b) || (data.IsPressed && !input.GetMouseButton(b)))
                Release(data, target);
        }
    }

    private PointerEventData Pointer(int id, PointerButton button)
    {
        if (!m_Pointers.TryGetValue(id, out var data))
            m_Pointers[id] = data = new PointerEventData(id, button);
        return data;
    }

    private void UpdateHover(PointerEventData data, SceneObject? target)
    {
        var old = data.PointerEnter is { } o && o ? o : null;
        if (target is { } t && !t)
            target = null;
        if (old == target)
            return;
        var common = CommonAncestor(old, target);
        for (var p = old?.Transform; p != null && p.SceneObject != common; p = p.Parent)
            Send<IPointerExitHandler>(p.SceneObject, data, static (h, d) => h.OnPointerExit(d));
        m_Chain.Clear();
        for (var p = target?.Transform; p != null && p.SceneObject != common; p = p.Parent)
            m_Chain.Add(p.SceneObject);
        data.PointerEnter = target;
        for (int i = m_Chain.Count - 1; i >= 0; i--)
            Send<IPointerEnterHandler>(m_Chain[i], data, static (h, d) => h.OnPointerEnter(d));
        m_Chain.Clear();
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
            return null;
        for (var p = a.Transform; p != null; p = p.Parent)
            if (b.Transform.IsChildOf(p))
                return p.SceneObject;
        return null;
    }

    private void Press(PointerEventData data, SceneObject? target)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.RawPointerPress = target;
        var press = FindHandler<IPointerDownHandler>(target);
        if (press != null)
            Send<IPointerDownHandler>(press, data, static (h, d) => h.OnPointerDown(d));
        else
            press = FindHandler<IPointerClickHandler>(target);
        data.PointerPress = press;
        data.PointerDrag = FindHandler<IDragHandler>(target);
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is not { } drag || !drag)
            return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            Send<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
            Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, SceneObject? target)
    {
        if (!data.IsPressed)
            return;
        var press = data.PointerPress is { } p && p ? p : null;
        if (press != null)
            Send<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        var click = FindHandler<IPointerClickHandler>(target);
        if (press != null && press == click && data.EligibleForClick)
            Send<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging && data.PointerDrag is { } drag && drag)
            Send<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.RawPointerPress = null;
    }

    /// <summary>The object itself or its nearest ancestor with a live component of type <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy)
                continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i]))
                    return obj;
        }
        return null;
    }

    private static void Send<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!obj || !obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T handler && IsLive(components[i]))
                call(handler, data);
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
