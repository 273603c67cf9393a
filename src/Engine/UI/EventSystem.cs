namespace Veltrano.Engine.UI;

using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

/// <summary>
/// Turns the pointer and keys into interface events for the world's canvases (one per world). A press
/// selects the interactable control under it, or nothing when it lands on anything else; releasing over
/// the pressed control clicks it. Up and down arrows (or the D-pad) move the selection between controls,
/// left and right step sliders and scroll bars (or move between controls), Tab walks them in reading order,
/// Return, Space or the pad's A click the selected one. Inside an active <see cref="FocusScope"/> (a dialog)
/// only its own controls are reached.
/// Each frame's input is handled once, when game code first asks about the selection or after the late
/// updates, whichever comes first; so an update that reads <see cref="CurrentSelected"/> in the frame of a
/// press already sees what that press selected.
/// </summary>
public sealed class EventSystem : IWorldAware, IFrameSystem
{
    readonly List<Canvas> canvases = [];
    readonly List<Component> scratch = [];
    World world = null!;
    GameObject? selected;
    int handledFrame = -1;
    long canvasOrder;

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => World.Current.Service<EventSystem>();

    public void Attach(World w)
    {
        world = w;
        w.AddFrameSystem(this);
    }

    /// <summary>Active canvases, in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The selected control's object, or null.</summary>
    public GameObject? CurrentSelected
    {
        get
        {
            HandleInput();
            if (selected != null && !selected.ActiveInHierarchy) selected = null;
            return selected;
        }
    }

    /// <summary>The control the pointer pressed and still holds, if any.</summary>
    public Selectable? Pressed { get; private set; }

    public void SetSelected(GameObject? obj) => selected = obj;

    /// <summary>Whether the pointer is over any interface element that catches presses.</summary>
    public bool IsPointerOverUI => Raycast(world.Input.PointerPosition) != null;

    public void FrameStep(float dt, float unscaledDt) => HandleInput();

    /// <summary>Handles this frame's pointer and keys, once.</summary>
    public void HandleInput()
    {
        int frame = world.Time.FrameCount;
        if (handledFrame == frame) return;
        handledFrame = frame;
        var input = world.Input;
        if (selected != null && !selected.ActiveInHierarchy) selected = null;
        // A dialog owns the focus: nothing left selected behind it can be reached.
        if (selected != null && TopScope() is { } scope && !selected.Transform.IsChildOf(scope.Transform)) selected = null;
        SelectedAtFrameStart = selected;
        if (Pressed != null && !Pressed.IsInteractable) Pressed = null;

        if (input.PointerDown)
        {
            FocusVisible = false;
            var hit = Raycast(input.PointerPosition);
            var control = hit?.GameObject.GetComponentInParent<Selectable>();
            // A press belongs to the control it began on, and only to one the player could already see.
            if (control != null && control.IsInteractable && control.ShownBefore(frame))
            {
                selected = control.GameObject;
                Pressed = control;
            }
            else
            {
                selected = null;
                Pressed = null;
            }
        }
        if (Pressed != null && input.PointerHeld && Pressed.GetComponent<RectTransform>() is { } prt && prt.Canvas is { } pc)
            Pressed.OnDrag(prt.CanvasRect, pc.ScreenToCanvas(input.PointerPosition));
        if (input.PointerUp && Pressed != null)
        {
            var control = Pressed;
            Pressed = null;
            var over = Raycast(input.PointerPosition);
            if (over != null && over.Transform.IsChildOf(control.Transform) && control.GetComponent<RectTransform>() is { } crt && crt.Canvas is { } cc)
                control.OnClick(crt.CanvasRect, cc.ScreenToCanvas(input.PointerPosition));
        }
        if (input.Wheel != 0 && Raycast(input.PointerPosition)?.GameObject.GetComponentInParent<Selectable>() is { IsInteractable: true } wheeled)
            wheeled.OnWheel(input.Wheel > 0 ? 1 : -1);

        if (!KeysEnabled) return;
        // Keys move the focus only among controls the player could see before pressing them.
        keyFrame = frame;
        try { HandleKeys(input, frame); }
        finally { keyFrame = int.MaxValue; }
    }

    /// <summary>While keys are handled, the frame they were pressed in: controls shown in it are out of their reach.</summary>
    int keyFrame = int.MaxValue;

    void HandleKeys(InputState input, int frame)
    {
        if (Fresh(input, Key.Up, Key.PadUp)) Move(new Vector2(0, 1));
        if (Fresh(input, Key.Down, Key.PadDown)) Move(new Vector2(0, -1));
        if (HorizontalMoves && Fresh(input, Key.Left, Key.PadLeft) && !Step(-1)) Move(new Vector2(-1, 0));
        if (HorizontalMoves && Fresh(input, Key.Right, Key.PadRight) && !Step(1)) Move(new Vector2(1, 0));
        if (Fresh(input, Key.Tab))
        {
            FocusVisible = true;
            Cycle(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
        }
        if (Fresh(input, Key.Return) || Fresh(input, Key.Space) || Fresh(input, Key.PadA))
        {
            // With nothing selected the key is left to the game (the title starts a run on it). A control that
            // came up this frame was not what the key was pressed for.
            if (selected?.GetComponent<Selectable>() is { IsInteractable: true } s && s.ShownBefore(frame)) { FocusVisible = true; s.OnSubmit(); }
        }
    }

    /// <summary>Pressed this frame and not kept by the game for itself.</summary>
    bool Fresh(InputState input, Key k) => input.GetKeyDown(k) && (Withheld == null || !Withheld(k));

    bool Fresh(InputState input, Key a, Key b) => Fresh(input, a) || Fresh(input, b);

    /// <summary>
    /// Keys the game reads for itself at the moment (the keys that steer a flight under a panel): the
    /// selection neither moves nor acts on them. Null: none.
    /// </summary>
    public Func<Key, bool>? Withheld { get; set; }

    /// <summary>Arrows, D-pad, Tab, Return, Space and the pad's A move and use the selection; off while a run reads those keys itself.</summary>
    public bool KeysEnabled { get; set; } = true;

    /// <summary>Left and right move the selection; off where the game browses with them (a showroom).</summary>
    public bool HorizontalMoves { get; set; } = true;

    /// <summary>The selected object as it stands, without handling this frame's input first.</summary>
    public GameObject? SelectedNow => selected != null && selected.ActiveInHierarchy ? selected : null;

    /// <summary>The selection came from keys or pad, so the focus ring shows; a pointer press hides it.</summary>
    public bool FocusVisible { get; set; }

    void Move(Vector2 direction)
    {
        FocusVisible = true;
        Navigate(direction);
    }

    /// <summary>The selection as this frame began, before its keys and pointer moved it.</summary>
    public GameObject? SelectedAtFrameStart { get; private set; }

    /// <summary>The interactable controls the keys can reach, in reading order (top to bottom, then left to right).</summary>
    public List<Selectable> FocusOrder()
    {
        var scope = TopScope();
        var list = new List<(Selectable s, Vector2 c)>();
        foreach (var canvas in canvases)
            foreach (var s in canvas.GameObject.GetComponentsInChildren<Selectable>())
                if (s.IsInteractable && s.ShownFrame < keyFrame && s.GetComponent<RectTransform>() is { } rt && (scope == null || s.Transform.IsChildOf(scope.Transform)))
                    list.Add((s, rt.ScreenRect.Center));
        // Rows: centres within a few pixels count as one row.
        list.Sort((a, b) => MathF.Abs(a.c.Y - b.c.Y) > 8f ? a.c.Y.CompareTo(b.c.Y) : a.c.X.CompareTo(b.c.X));
        return list.ConvertAll(x => x.s);
    }

    readonly List<FocusScope> scopes = [];

    /// <summary>The dialog that owns the focus: the last one shown of those still up, or null.</summary>
    public FocusScope? TopScope() => scopes.Count > 0 ? scopes[^1] : null;

    internal void Opened(FocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
        if (selected != null && !selected.Transform.IsChildOf(scope.Transform)) selected = null;
    }

    internal void Closed(FocusScope scope) => scopes.Remove(scope);

    /// <summary>Moves the selection to the next (or previous) control in reading order, wrapping.</summary>
    public void Cycle(int step)
    {
        var order = FocusOrder();
        if (order.Count == 0) return;
        int i = selected?.GetComponent<Selectable>() is { } cur ? order.IndexOf(cur) : -1;
        i = i < 0 ? (step > 0 ? 0 : order.Count - 1) : ((i + step) % order.Count + order.Count) % order.Count;
        selected = order[i].GameObject;
    }

    bool Step(int direction) => selected?.GetComponent<Selectable>() is { IsInteractable: true } s && s.OnStep(direction);

    /// <summary>
    /// Moves the selection to the nearest interactable control whose centre lies in the given direction
    /// (canvas space, Y up); with nothing selected, selects the top-left-most control.
    /// </summary>
    public void Navigate(Vector2 direction)
    {
        var controls = new List<(Selectable s, Vector2 c)>();
        foreach (var s in FocusOrder())
            controls.Add((s, s.GetComponent<RectTransform>()!.ScreenRect.Center * new Vector2(1, -1)));
        if (controls.Count == 0) return;
        var current = selected?.GetComponent<Selectable>();
        var from = controls.FirstOrDefault(x => x.s == current);
        if (from.s == null)
        {
            selected = controls.OrderByDescending(x => x.c.Y).ThenBy(x => x.c.X).First().s.GameObject;
            return;
        }
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (s, c) in controls)
        {
            if (s == current) continue;
            var d = c - from.c;
            float along = Vector2.Dot(d, direction);
            if (along <= 1e-3f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) selected = best.GameObject;
    }

    /// <summary>The top-most element catching presses at a screen point (pixels from the top-left), or null.</summary>
    public Component? Raycast(Vector2 screenPoint)
    {
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            scratch.Clear();
            Collect(canvases[ci], scratch);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var c = scratch[i];
                bool target = c is Graphic { Enabled: true, RaycastTarget: true } || (c is Selectable s && s.DrawsItself);
                if (!target || c.GetComponent<RectTransform>() is not { } rt) continue;
                if (!rt.ScreenRect.Contains(screenPoint)) continue;
                scratch.Clear();
                return c;
            }
        }
        // The scratch list outlives the scene its elements belong to.
        scratch.Clear();
        return null;
    }

    /// <summary>The drawable elements under a canvas (graphics and self-drawn controls), in drawing order.</summary>
    public static void Collect(Canvas canvas, List<Component> into) => Walk(canvas.Transform, into);

    static void Walk(Transform t, List<Component> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (var c in t.GameObject.Components)
            if (c is Graphic || (c is Selectable s && s.DrawsItself)) into.Add(c);
        foreach (var child in t.Children) Walk(child, into);
    }

    internal void Add(Canvas c)
    {
        if (c.registry != null) return;
        c.registry = this;
        c.order = canvasOrder++;
        canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.order.CompareTo(b.order));
    }

    internal void Remove(Canvas c)
    {
        if (c.registry != this) return;
        canvases.Remove(c);
        c.registry = null;
    }
}
