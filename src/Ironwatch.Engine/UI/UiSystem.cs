using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Engine.UI;

/// <summary>
/// Canvases, layout, the event system and the immediate-mode pass of one world (<c>world.Ui</c>).
/// Each frame: just before the OnGUI pass the immediate-mode list is cleared and opened; in the interface
/// pass (step 5, after OnGUI) pointers are routed to widgets, widgets update their looks (tints, slider
/// parts, scroll clamping) and fades advance in real time; at the end of the frame, when a host draws
/// (<see cref="World.GuiPassEnabled"/> or <see cref="DrawCommandsEnabled"/>), the canvases are walked into
/// <see cref="DrawCommands"/>.
/// <para>
/// A host: sets the window size with <see cref="Screen.SetSize(World, int, int)"/>, registers its font metrics
/// as the <see cref="ITextMeasurer"/> service, reports the mouse and fingers to the input layer
/// (<c>world.Input.PointerDown/PointerMove/PointerUp</c>, which this system reads) and the wheel to
/// <see cref="Scroll"/>; after each tick it paints the 3D scene, then <see cref="DrawCommands"/>, then
/// <see cref="GuiCommands"/> on top. <see cref="Pointer"/> is for tests and the autoplay bot; a host that
/// fed both it and the input layer would press everything twice.
/// </para>
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<Graphic> _tweens = new();
    private readonly List<TouchControlButton> _touchButtons = new();
    private readonly InputLayerPointer _inputPointer;
    private readonly CompositePointerInput _pointerSources;
    private readonly List<RaycastTarget> _targets = new();
    private readonly HashSet<string> _faults = new();
    private readonly HashSet<string> _guiWarnings = new();
    private readonly UiPaintContext _paint = new();
    private Selectable[] _selectableSnapshot = new Selectable[16];
    private ScrollRect[] _scrollSnapshot = new ScrollRect[8];
    private TouchControlButton[] _touchSnapshot = new TouchControlButton[8];
    private int _canvasSequence;
    private RenderRegistry? _render;
    private bool _collectedThisPass;

    /// <summary>The id under which the input layer's primary pointer reaches the event system.</summary>
    public const int InputLayerPointerId = -100;

    public UiSystem(World world)
    {
        _world = world;
        EventSystem = new EventSystem(this);
        Pointer = new InjectedPointerInput();
        _inputPointer = new InputLayerPointer(world);
        _pointerSources = new CompositePointerInput(this);
        // the input layer asks the interface whether a press lands on a control before it aims with it
        world.Input.IsOverUi ??= IsPointerOverUI;
    }

    /// <summary>Routes pointer events; see <see cref="UI.EventSystem"/>.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Pointers reported straight to the interface: tests, the autoplay bot, or a host that feeds the interface itself.</summary>
    public InjectedPointerInput Pointer { get; }

    /// <summary>
    /// When true (the default) the input layer's primary pointer (<c>world.Input.Pointer</c>, fed by the host)
    /// also drives the interface, under <see cref="InputLayerPointerId"/>.
    /// </summary>
    public bool ReadsInputLayerPointer { get; set; } = true;

    /// <summary>A further pointer source read each frame after <see cref="Pointer"/> and the input layer; null for none.</summary>
    public IPointerInput? PointerInput { get; set; }

    /// <summary>Wheel movement in notches (y positive away from the user) for the input layer's pointer this frame.</summary>
    public void Scroll(Vector2 delta) => _inputPointer.AddScroll(delta);

    /// <summary>The canvases' draw commands of the last frame, in paint order; window pixels, top-left origin.</summary>
    public UiDrawList DrawCommands { get; } = new();

    /// <summary>The immediate-mode commands recorded by this frame's OnGUI pass, in call order; painted over the canvases.</summary>
    public UiDrawList GuiCommands { get; } = new();

    /// <summary>Builds <see cref="DrawCommands"/> at the end of every frame even when the world's GUI pass is off.</summary>
    public bool DrawCommandsEnabled { get; set; }

    /// <summary>Window width in pixels, as <see cref="Screen"/> reports it (the host sets it with <see cref="Screen.SetSize(World, int, int)"/>).</summary>
    public int ScreenWidth => Render.ScreenWidth;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight => Render.ScreenHeight;

    private RenderRegistry Render => _render ??= RenderRegistry.Of(_world);

    /// <summary>The enabled canvases in paint order, last on top (nested ones too, though only root canvases place and sort).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>True while the OnGUI pass of this frame runs: the only time <see cref="GUI"/> calls record.</summary>
    public bool InGuiPass { get; private set; }

    internal Color GuiColor = Color.White;

    // ---- hooks --------------------------------------------------------------------------------------------

    void IWorldSystem.AfterLateUpdate(float dt)
    {
        GuiCommands.Clear();
        GuiColor = Color.White;
        InGuiPass = _world.GuiPassEnabled;
    }

    void IWorldSystem.InterfacePass()
    {
        InGuiPass = false;
        Collect(paint: false);
        _collectedThisPass = true;
        try
        {
            EventSystem.Process(_pointerSources);
        }
        finally
        {
            _collectedThisPass = false;
        }
        UpdateWidgets();
        AdvanceTweens();
    }

    void IWorldSystem.EndFrame()
    {
        if (_world.GuiPassEnabled || DrawCommandsEnabled) BuildDrawCommands();
    }

    // ---- registries ---------------------------------------------------------------------------------------

    internal int NextCanvasSequence() => ++_canvasSequence;

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void UnregisterCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void RegisterSelectable(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void UnregisterSelectable(Selectable s) => _selectables.Remove(s);

    internal void RegisterScrollRect(ScrollRect s)
    {
        if (!_scrollRects.Contains(s)) _scrollRects.Add(s);
    }

    internal void UnregisterScrollRect(ScrollRect s) => _scrollRects.Remove(s);

    internal void RegisterTouchButton(TouchControlButton b)
    {
        if (!_touchButtons.Contains(b)) _touchButtons.Add(b);
    }

    internal void UnregisterTouchButton(TouchControlButton b) => _touchButtons.Remove(b);

    internal void TrackTween(Graphic g) => _tweens.Add(g);

    internal bool FirstFault(string key) => _faults.Add(key);

    // ---- queries ------------------------------------------------------------------------------------------

    /// <summary>
    /// The top-most raycast target under the screen point (pixels, y up), or null. Canvases are searched from
    /// the highest sort order; inside a canvas later siblings lie over earlier ones and children over their
    /// parent. Inactive objects, disabled graphics, graphics with <see cref="Graphic.raycastTarget"/> off, those
    /// below a <see cref="CanvasGroup"/> that does not block raycasts, and parts clipped by a
    /// <see cref="RectMask"/> are skipped.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (!_collectedThisPass) Collect(paint: false);
        return RaycastCollected(screenPoint);
    }

    /// <summary>Every raycast target under the point, top-most first, added to <paramref name="results"/>.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        if (!_collectedThisPass) Collect(paint: false);
        for (var i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].Contains(screenPoint)) results.Add(_targets[i].Graphic);
    }

    /// <summary>True when the interface would catch a pointer at the screen point: the input layer leaves such points alone.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>True when any pointer was over a raycast target in the last interface pass.</summary>
    public bool IsPointerOverUI() => EventSystem.IsPointerOverGameObject();

    internal Graphic? RaycastCollected(Vector2 screenPoint)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.Contains(screenPoint) && t.Graphic.Alive()) return t.Graphic;
        }
        return null;
    }

    // ---- scripted input -----------------------------------------------------------------------------------

    /// <summary>
    /// Clicks <paramref name="target"/> at once, as a press and release on it would, ignoring what covers it.
    /// True when a click handler received the click; a non-interactable button still ignores it.
    /// </summary>
    public bool Click(GameObject target) => EventSystem.Click(target);

    /// <summary>Clicks the object of <paramref name="target"/> (a button, a toggle, ...); see <see cref="Click(GameObject)"/>.</summary>
    public bool Click(Component target) => target.Alive() && EventSystem.Click(target.gameObject);

    /// <summary>Queues a tap (press and release) at the screen point for the next interface pass; it goes through raycasting.</summary>
    public void TapAt(Vector2 screenPoint, int pointerId = 0)
    {
        Pointer.Down(screenPoint, pointerId);
        Pointer.Up(screenPoint, pointerId);
    }

    /// <summary>The centre of an object's rect in screen pixels (y up), where a tap on it lands.</summary>
    public static Vector2 CenterOf(Component target) => RectTransform.Of(target.gameObject).screenRect.center;

    // ---- immediate mode -----------------------------------------------------------------------------------

    internal void RecordGui(in UiDrawCommand command, string call)
    {
        if (!InGuiPass)
        {
            WarnGuiOnce(call, $"{call} can only be called inside OnGUI; the call was ignored");
            return;
        }
        GuiCommands.Add(command);
    }

    internal void WarnGuiOnce(string key, string message)
    {
        if (_guiWarnings.Add(key)) _world.Log.Write(LogLevel.Error, message);
    }

    // ---- frame work ---------------------------------------------------------------------------------------

    private void UpdateWidgets()
    {
        var n = _selectables.Count;
        if (_selectableSnapshot.Length < n) _selectableSnapshot = new Selectable[Math.Max(n, _selectableSnapshot.Length * 2)];
        _selectables.CopyTo(_selectableSnapshot);
        for (var i = 0; i < n; i++)
        {
            var s = _selectableSnapshot[i];
            _selectableSnapshot[i] = null!;
            if (!s.isActiveAndEnabled) continue;
            try { s.InterfaceUpdate(); }
            catch (Exception e) { _world.ReportFault(s, "InterfaceUpdate", e); }
        }

        n = _scrollRects.Count;
        if (_scrollSnapshot.Length < n) _scrollSnapshot = new ScrollRect[Math.Max(n, _scrollSnapshot.Length * 2)];
        _scrollRects.CopyTo(_scrollSnapshot);
        for (var i = 0; i < n; i++)
        {
            var s = _scrollSnapshot[i];
            _scrollSnapshot[i] = null!;
            if (!s.isActiveAndEnabled) continue;
            try { s.InterfaceUpdate(); }
            catch (Exception e) { _world.ReportFault(s, "InterfaceUpdate", e); }
        }

        n = _touchButtons.Count;
        if (_touchSnapshot.Length < n) _touchSnapshot = new TouchControlButton[Math.Max(n, _touchSnapshot.Length * 2)];
        _touchButtons.CopyTo(_touchSnapshot);
        for (var i = 0; i < n; i++)
        {
            var b = _touchSnapshot[i];
            _touchSnapshot[i] = null!;
            if (!b.isActiveAndEnabled) continue;
            try { b.InterfaceUpdate(); }
            catch (Exception e) { _world.ReportFault(b, "InterfaceUpdate", e); }
        }
    }

    private void AdvanceTweens()
    {
        var scaled = _world.Time.FrameDelta;
        var unscaled = _world.Time.UnscaledDelta;
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            var g = _tweens[i];
            if (g.Alive() && g.AdvanceTween(scaled, unscaled)) continue;
            g.TweenTracked = false;
            _tweens.RemoveAt(i);
        }
    }

    /// <summary>Walks the canvases now and rebuilds <see cref="DrawCommands"/>; the end of each drawn frame does this by itself.</summary>
    public void BuildDrawCommands()
    {
        DrawCommands.Clear();
        _paint.Commands = DrawCommands;
        _paint.Measurer = _world.GetService<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
        _paint.ScreenHeight = ScreenHeight;
        Collect(paint: true);
    }

    private void SortCanvases()
    {
        // insertion sort: stable, allocation-free, and the list is short and nearly sorted
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }

        static bool Before(Canvas a, Canvas b) =>
            a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.Sequence < b.Sequence);
    }

    private void Collect(bool paint)
    {
        _targets.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            var space = canvas.ScreenSpace(ScreenWidth, ScreenHeight);
            // groups on the objects above a root canvas cover it too, as they do its selectables
            CanvasGroup.Evaluate(canvas.transform.parent, out var alpha, out _, out var blocks);
            Visit(canvas.transform, space, alpha, blocks, false, default, paint);
        }
    }

    private void Visit(Transform t, UiSpace space, float alpha, bool blocks, bool clipped, Rect clip, bool paint)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        Graphic? graphic = null;
        var masked = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when graphic is null && g.isActiveAndEnabled:
                    graphic = g;
                    break;
                case CanvasGroup group when group.enabled && !group.IsDestroyed:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case RectMask mask when mask.isActiveAndEnabled:
                    masked = true;
                    break;
            }
        }

        if (graphic is not null)
        {
            if (graphic.raycastTarget && blocks) _targets.Add(new RaycastTarget(graphic, space.ScreenRect, clipped, clip));
            if (paint && alpha > 0f && (!clipped || clip.width > 0f && clip.height > 0f))
            {
                _paint.Alpha = alpha;
                _paint.Clipped = clipped;
                _paint.Clip = clip;
                try { graphic.Populate(_paint, space); }
                catch (Exception e) { _world.ReportFault(graphic, "Populate", e); }
            }
        }
        if (masked)
        {
            var r = space.ScreenRect;
            clip = clipped ? Rect.Intersect(clip, r) : r;
            clipped = true;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeInHierarchy) continue;
            var childRect = child.gameObject.GetComponent<RectTransform>();
            var childSpace = childRect is null ? space : childRect.Place(space);
            Visit(child, childSpace, alpha, blocks, clipped, clip, paint);
        }
    }

    /// <summary>The pointers of one frame: the injected ones, the input layer's, then the extra source.</summary>
    private sealed class CompositePointerInput(UiSystem ui) : IPointerInput
    {
        public void ReadPointers(List<PointerSample> pointers)
        {
            ui.Pointer.ReadPointers(pointers);
            if (ui.ReadsInputLayerPointer) ui._inputPointer.ReadPointers(pointers);
            ui.PointerInput?.ReadPointers(pointers);
        }
    }

    private readonly struct RaycastTarget
    {
        public readonly Graphic Graphic;
        public readonly Rect Rect;
        public readonly bool Clipped;
        public readonly Rect Clip;

        public RaycastTarget(Graphic graphic, Rect rect, bool clipped, Rect clip)
        {
            Graphic = graphic;
            Rect = rect;
            Clipped = clipped;
            Clip = clip;
        }

        public bool Contains(Vector2 p) => Rect.Contains(p) && (!Clipped || Clip.Contains(p));
    }
}
