using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Routes pointers to interface objects, once per frame in the interface pass. For each pointer: the top-most
/// raycast target under it (see <see cref="UiSystem.Raycast"/>) gets enter and exit events (its parents too),
/// then a press goes to the first down handler from the target up (or, without one, the first click handler);
/// while the press lasts that object gets a hold event each frame; a move past
/// <see cref="pixelDragThreshold"/> starts a drag of the first drag handler from the target up, which takes the
/// press away from a different pressed object (so a drag on a list never clicks its buttons); the release goes
/// to the pressed object and is also a click when it lands on that same object. The wheel goes to the first
/// scroll handler under the pointer.
/// </summary>
public sealed class EventSystem
{
    internal static readonly Action<IPointerEnterHandler, PointerEventData> EnterFunc = static (h, e) => h.OnPointerEnter(e);
    internal static readonly Action<IPointerExitHandler, PointerEventData> ExitFunc = static (h, e) => h.OnPointerExit(e);
    internal static readonly Action<IPointerDownHandler, PointerEventData> DownFunc = static (h, e) => h.OnPointerDown(e);
    internal static readonly Action<IPointerUpHandler, PointerEventData> UpFunc = static (h, e) => h.OnPointerUp(e);
    internal static readonly Action<IPointerClickHandler, PointerEventData> ClickFunc = static (h, e) => h.OnPointerClick(e);
    internal static readonly Action<IPointerHoldHandler, PointerEventData> HoldFunc = static (h, e) => h.OnPointerHold(e);
    internal static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDragFunc = static (h, e) => h.OnInitializePotentialDrag(e);
    internal static readonly Action<IBeginDragHandler, PointerEventData> BeginDragFunc = static (h, e) => h.OnBeginDrag(e);
    internal static readonly Action<IDragHandler, PointerEventData> DragFunc = static (h, e) => h.OnDrag(e);
    internal static readonly Action<IEndDragHandler, PointerEventData> EndDragFunc = static (h, e) => h.OnEndDrag(e);
    internal static readonly Action<IScrollHandler, PointerEventData> ScrollFunc = static (h, e) => h.OnScroll(e);

    private readonly UiSystem _ui;
    private readonly List<PointerSample> _samples = new();
    private readonly List<PointerEventData> _pointers = new();
    private readonly List<GameObject> _chain = new();
    private readonly List<List<Component>> _componentBuffers = new();
    private readonly PointerEventData _scripted = new(int.MinValue);
    private int _executeDepth;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>The event system of the current world, or null without one.</summary>
    public static EventSystem? current => World.Current?.Ui.EventSystem;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The pointers seen in the last interface pass.</summary>
    public IReadOnlyList<PointerEventData> pointers => _pointers;

    /// <summary>True when a pointer (any, or the one with <paramref name="pointerId"/>) was over a raycast target in the last pass.</summary>
    public bool IsPointerOverGameObject(int? pointerId = null)
    {
        foreach (var p in _pointers)
            if ((pointerId is null || p.pointerId == pointerId) && p.pointerCurrentRaycast.Alive()) return true;
        return false;
    }

    /// <summary>The pointer data of <paramref name="pointerId"/>, or null when that pointer was not seen.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        foreach (var p in _pointers)
            if (p.pointerId == pointerId) return p;
        return null;
    }

    internal void Process(IPointerInput? input)
    {
        _samples.Clear();
        input?.ReadPointers(_samples);
        foreach (var p in _pointers) p.Known = false;
        foreach (var sample in _samples)
        {
            var data = GetOrAdd(sample.id, out var isNew);
            data.Known = true;
            ProcessPointer(data, sample, isNew);
        }
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Known) continue;
            // the pointer is gone: end its press without a click and leave what it was over
            if (p.isPressed) EndPress(p, null, allowClick: false);
            UpdateHover(p, null);
            _pointers.RemoveAt(i);
        }
    }

    private PointerEventData GetOrAdd(int id, out bool isNew)
    {
        foreach (var p in _pointers)
        {
            if (p.pointerId != id) continue;
            isNew = false;
            return p;
        }
        var data = new PointerEventData(id);
        _pointers.Add(data);
        isNew = true;
        return data;
    }

    private void ProcessPointer(PointerEventData data, in PointerSample sample, bool isNew)
    {
        data.delta = isNew ? Vector2.Zero : sample.position - data.position;
        data.position = sample.position;
        data.scrollDelta = sample.scrollDelta;
        data.hovers = sample.hovers;
        var hit = _ui.RaycastCollected(sample.position)?.gameObject;
        data.pointerCurrentRaycast = hit;

        var present = sample.hovers || sample.held || sample.pressed || sample.released;
        UpdateHover(data, present ? hit : null);

        if (data.isPressed && sample.released) EndPress(data, hit, allowClick: true);
        if (sample.pressed && !data.isPressed) BeginPress(data, hit);
        if (data.isPressed)
        {
            Drag(data);
            Hold(data);
        }
        // a tap within one frame, or a source that lost the release
        if (data.isPressed && !sample.held) EndPress(data, hit, allowClick: true);

        if (sample.scrollDelta != Vector2.Zero && hit is not null)
        {
            var scrollHandler = GetEventHandler<IScrollHandler>(hit);
            if (scrollHandler is not null) Execute(scrollHandler, data, ScrollFunc, nameof(IScrollHandler.OnScroll));
        }
        if (!sample.hovers && !sample.held) UpdateHover(data, null);
    }

    private void BeginPress(PointerEventData data, GameObject? hit)
    {
        data.ResetPress();
        data.isPressed = true;
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.rawPointerPress = hit;
        if (hit is null) return;
        var pressed = ExecuteHierarchy(hit, data, DownFunc, nameof(IPointerDownHandler.OnPointerDown));
        data.pointerPress = pressed ?? GetEventHandler<IPointerClickHandler>(hit);
        data.HoldTarget = GetEventHandler<IPointerHoldHandler>(hit);
        data.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null)
            Execute(data.pointerDrag, data, InitDragFunc, nameof(IInitializePotentialDragHandler.OnInitializePotentialDrag));
    }

    private void Drag(PointerEventData data)
    {
        var target = data.pointerDrag;
        if (target is null) return;
        if (!target.Alive() || !target.activeInHierarchy)
        {
            data.pointerDrag = null;
            return;
        }
        var began = false;
        if (!data.dragging)
        {
            var moved = data.position - data.pressPosition;
            if (data.useDragThreshold && moved.LengthSquared() < (float)pixelDragThreshold * pixelDragThreshold) return;
            Execute(target, data, BeginDragFunc, nameof(IBeginDragHandler.OnBeginDrag));
            data.dragging = true;
            began = true;
            var press = data.pointerPress;
            if (press is not null && press != target)
            {
                // the drag takes the press: the pressed object hears its release now and will not click
                Execute(press, data, UpFunc, nameof(IPointerUpHandler.OnPointerUp));
                data.pointerPress = null;
                data.rawPointerPress = null;
                data.HoldTarget = null;
            }
            data.eligibleForClick = false;
        }
        if (began || data.delta != Vector2.Zero) Execute(target, data, DragFunc, nameof(IDragHandler.OnDrag));
    }

    private void Hold(PointerEventData data)
    {
        data.pressFrames++;
        if (data.HoldTarget is not null) Execute(data.HoldTarget, data, HoldFunc, nameof(IPointerHoldHandler.OnPointerHold));
    }

    private void EndPress(PointerEventData data, GameObject? hit, bool allowClick)
    {
        var press = data.pointerPress;
        if (press is not null) Execute(press, data, UpFunc, nameof(IPointerUpHandler.OnPointerUp));
        if (allowClick && press is not null && data.eligibleForClick && hit is not null && GetEventHandler<IPointerClickHandler>(hit) == press)
            Execute(press, data, ClickFunc, nameof(IPointerClickHandler.OnPointerClick));
        if (data.dragging && data.pointerDrag is not null)
            Execute(data.pointerDrag, data, EndDragFunc, nameof(IEndDragHandler.OnEndDrag));
        data.ResetPress();
    }

    private void UpdateHover(PointerEventData data, GameObject? target)
    {
        if (target == data.pointerEnter && (target is null || data.Hovered.Count > 0)) return;
        _chain.Clear();
        for (var t = target?.transform; t is not null; t = t.parent) _chain.Add(t.gameObject);
        var hovered = data.Hovered;
        // exits first, deepest first, for what is no longer under the pointer
        for (var i = 0; i < hovered.Count; i++)
        {
            var go = hovered[i];
            if (_chain.Contains(go)) continue;
            hovered.RemoveAt(i--);
            Execute(go, data, ExitFunc, nameof(IPointerExitHandler.OnPointerExit));
        }
        data.pointerEnter = target;
        for (var i = 0; i < _chain.Count; i++)
        {
            var go = _chain[i];
            if (hovered.Contains(go)) continue;
            hovered.Add(go);
            Execute(go, data, EnterFunc, nameof(IPointerEnterHandler.OnPointerEnter));
        }
    }

    /// <summary>
    /// Presses and releases <paramref name="target"/> as a pointer would, without raycasting: its down and up
    /// handlers run, then its click handler when the press landed on it. True when a click was delivered
    /// (a non-interactable button still ignores it).
    /// </summary>
    internal bool Click(GameObject target)
    {
        if (!target.Alive() || !target.activeInHierarchy) return false;
        var data = _scripted;
        data.ResetPress();
        var rt = target.GetComponent<RectTransform>();
        data.position = rt is not null ? rt.screenRect.center : Vector2.Zero;
        data.pressPosition = data.position;
        data.delta = Vector2.Zero;
        data.isPressed = true;
        data.eligibleForClick = true;
        data.rawPointerPress = target;
        data.pointerCurrentRaycast = target;
        var press = ExecuteHierarchy(target, data, DownFunc, nameof(IPointerDownHandler.OnPointerDown)) ?? GetEventHandler<IPointerClickHandler>(target);
        data.pointerPress = press;
        if (press is not null) Execute(press, data, UpFunc, nameof(IPointerUpHandler.OnPointerUp));
        var clicked = false;
        if (press is not null && GetEventHandler<IPointerClickHandler>(target) == press)
            clicked = Execute(press, data, ClickFunc, nameof(IPointerClickHandler.OnPointerClick));
        data.ResetPress();
        data.pointerCurrentRaycast = null;
        return clicked;
    }

    /// <summary>The first object from <paramref name="root"/> up that has an enabled component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        for (var t = root?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.Alive() || !go.activeInHierarchy) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && IsLive(components[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private GameObject? ExecuteHierarchy<T>(GameObject root, PointerEventData data, Action<T, PointerEventData> func, string callback) where T : class
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, data, func, callback);
        return handler;
    }

    /// <summary>Calls <paramref name="func"/> on every live component of <paramref name="target"/> implementing <typeparamref name="T"/>; true when one did.</summary>
    internal bool Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> func, string callback) where T : class
    {
        if (!target.Alive() || !target.activeInHierarchy) return false;
        // handlers may add or remove components; work on a snapshot, one buffer per nesting level
        if (_componentBuffers.Count <= _executeDepth) _componentBuffers.Add(new List<Component>(8));
        var buffer = _componentBuffers[_executeDepth];
        buffer.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T) buffer.Add(components[i]);
        if (buffer.Count == 0) return false;
        _executeDepth++;
        var any = false;
        try
        {
            for (var i = 0; i < buffer.Count; i++)
            {
                var c = buffer[i];
                if (!IsLive(c)) continue;
                any = true;
                try { func((T)(object)c, data); }
                catch (Exception e)
                {
                    if (c is Behaviour b) target.World.ReportFault(b, callback, e);
                    else UiFaults.Report($"{c.GetType().Name}.{callback} on '{target.name}'", e);
                }
            }
        }
        finally
        {
            _executeDepth--;
            buffer.Clear();
        }
        return any;
    }
}
