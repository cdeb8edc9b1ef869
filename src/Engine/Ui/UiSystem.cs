using System.Numerics;
using Hollowmere.Engine.Input;

namespace Hollowmere.Engine.Ui;

/// <summary>
/// Lays out every enabled canvas once a frame (after late-frame calls), builds the list the front end draws,
/// and routes the pointer: the topmost button or slider under it is hovered, a left press and release over
/// the same button clicks it, and a slider follows the pointer while dragged. Layout uses the screen size of
/// <see cref="Device.DeviceInfo"/>, so a resized window changes both what is drawn and what is hit.
/// <para>
/// Keys and gamepad: the arrows, the d-pad or the left stick move a focus among the buttons and sliders of the
/// topmost canvas that has any (a dialog over a menu keeps the focus to itself), to the nearest one in that direction;
/// Enter, Space or the gamepad's bottom face button clicks the focused button; left and right move a focused slider.
/// The pointer moves the focus too, so the two never disagree. The focused element is tinted as hovered and marked
/// with a bar at its left edge (<see cref="FocusColor"/>). Both take part only while <see cref="PointerEnabled"/>.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UiDrawItem> _draw = [];
    // Every button and slider drawn this frame, with its rectangle and the place of its canvas in the drawing order.
    private readonly List<(Component Target, UiRect Rect, int Canvas)> _targets = [];
    private Component? _hovered;
    private Component? _pressed;
    private Component? _focused;
    private int _canvasIndex;
    private int _stickX;
    private int _stickY;
    private Vector2 _lastPointer;

    internal UiSystem(World world) => _world = world;

    /// <summary>
    /// Whether the pointer takes part (hover, clicks). The desktop clears it while the cursor is captured for
    /// looking around, so the hidden cursor cannot click buttons.
    /// </summary>
    public bool PointerEnabled { get; set; } = true;

    /// <summary>How far one press of left or right moves a focused slider (of its 0..1 range).</summary>
    public float SliderStep { get; set; } = 0.05f;

    /// <summary>The bar that marks the element the keys or gamepad act on.</summary>
    public UiColor FocusColor { get; set; } = new(0.78f, 0.16f, 0.14f, 0.95f);

    /// <summary>The button or slider that Enter, Space or the gamepad acts on; null until a key or the pointer picks one.</summary>
    public Component? Focused => _focused;

    /// <summary>The pointer is over a button or slider (game code can skip firing on such a click).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>What to draw, in order, as of the last update (or <see cref="Refresh"/>).</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _draw;

    /// <summary>Enabled canvases on active objects, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => _ordered;

    /// <summary>
    /// The game asked for the player's options screen (a menu's "Options" button). The front end owns that screen:
    /// it takes the request with <see cref="TakeOptionsScreenRequest"/> and opens it.
    /// </summary>
    public bool OptionsScreenRequested { get; private set; }

    public void RequestOptionsScreen() => OptionsScreenRequested = true;

    /// <summary>True once per request; clears it.</summary>
    public bool TakeOptionsScreenRequest()
    {
        bool requested = OptionsScreenRequested;
        OptionsScreenRequested = false;
        return requested;
    }

    /// <summary>
    /// The player's options in force (defaults until <see cref="PlayerOptions.ApplyTo"/> is called). The game reads
    /// its share from here (view and subtitle options), headless as in the window.
    /// </summary>
    public PlayerOptions PlayerOptions { get; private set; } = new();

    /// <summary>Bumped each time options are applied, so readers can apply a change once.</summary>
    public int PlayerOptionsRevision { get; private set; }

    /// <summary>Lays everything out again now, e.g. after the window was resized, before drawing.</summary>
    public void Refresh() => Layout();

    internal void UsePlayerOptions(PlayerOptions options)
    {
        PlayerOptions = options;
        PlayerOptionsRevision++;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Update(float frameTime)
    {
        _ = frameTime;
        Layout();
        RoutePointer();
        if (RouteKeys())
        {
            // The focus moved: draw its mark where it is now, not a frame late.
            Layout();
        }
    }

    internal UiRect LayoutNow(RectTransform rect)
    {
        (UiRect parent, float scale) = ParentRectOf(rect);
        UiRect placed = rect.Place(parent, scale);
        rect.ScreenRect = placed;
        return placed;
    }

    /// <summary>The rectangle an element is placed in and its canvas's scale, computed up the tree.</summary>
    internal (UiRect Parent, float Scale) ParentRectOf(RectTransform rect)
    {
        var chain = new List<RectTransform>();
        Canvas? canvas = null;
        for (Transform? t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c)
            {
                canvas = c;
                break;
            }

            if (t.SceneObject.GetComponent<RectTransform>() is { } r)
            {
                chain.Add(r);
            }
        }

        int width = _world.Device.ScreenWidth;
        int height = _world.Device.ScreenHeight;
        float scale = canvas?.ScaleFor(width, height) ?? 1f;
        var area = new UiRect(0, 0, width, height);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            area = chain[i].Place(area, scale);
        }

        return (area, scale);
    }

    private void Layout()
    {
        _draw.Clear();
        _targets.Clear();
        _ordered.Clear();
        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                _ordered.Add(canvas);
            }
        }

        // Stable: equal sort orders keep the order the canvases were enabled in. An insertion sort (there are few
        // canvases) is stable and allocates nothing.
        for (int i = 1; i < _ordered.Count; i++)
        {
            Canvas moving = _ordered[i];
            int j = i - 1;
            while (j >= 0 && _ordered[j].SortOrder > moving.SortOrder)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }

            _ordered[j + 1] = moving;
        }

        int width = _world.Device.ScreenWidth;
        int height = _world.Device.ScreenHeight;
        _canvasIndex = -1;
        foreach (Canvas canvas in _ordered)
        {
            _canvasIndex++;
            float scale = canvas.ScaleFor(width, height);
            var screen = new UiRect(0, 0, width, height);
            if (canvas.SceneObject.GetComponent<RectTransform>() is { } own)
            {
                own.ScreenRect = screen;
            }

            Emit(canvas.SceneObject, screen, scale);
            Transform transform = canvas.Transform;
            for (int i = 0; i < transform.ChildCount; i++)
            {
                Walk(transform.GetChild(i).SceneObject, screen, scale);
            }
        }
    }

    private void Walk(SceneObject obj, UiRect parent, float scale)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<Canvas>() is not null)
        {
            // Inactive subtrees draw nothing; a nested canvas draws on its own, in its own order.
            return;
        }

        UiRect rect = parent;
        if (obj.GetComponent<RectTransform>() is { } layout)
        {
            rect = layout.Place(parent, scale);
            layout.ScreenRect = rect;
        }

        Emit(obj, rect, scale);
        // By index throughout: enumerating the read-only lists would allocate an enumerator per element each frame.
        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i).SceneObject, rect, scale);
        }
    }

    private void Emit(SceneObject obj, UiRect rect, float scale)
    {
        Button? button = null;
        Slider? slider = null;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button { IsActiveAndEnabled: true } b:
                    button = b;
                    break;
                case Slider { IsActiveAndEnabled: true } s:
                    slider = s;
                    break;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { IsActiveAndEnabled: true } image:
                    _draw.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Image,
                        Rect = rect,
                        Color = button is null ? image.Color : image.Color * button.CurrentColor,
                        Sprite = image.Sprite,
                        FillMethod = image.FillMethod,
                        FillAmount = image.FillAmount,
                        Font = string.Empty,
                        Source = image,
                    });
                    break;
                case Slider { IsActiveAndEnabled: true } s:
                    EmitSlider(s, rect);
                    break;
                case Text { IsActiveAndEnabled: true } text when text.Content.Length > 0:
                    _draw.Add(new UiDrawItem
                    {
                        Kind = UiDrawKind.Text,
                        Rect = rect,
                        Color = text.Color,
                        Text = text.Content,
                        Font = text.Font,
                        FontSize = text.FontSize * text.SizeScale * scale,
                        Alignment = text.Alignment,
                        Wrap = text.Wrap,
                        Source = text,
                    });
                    break;
            }
        }

        if (button is not null)
        {
            _targets.Add((button, rect, _canvasIndex));
        }

        if (slider is not null)
        {
            _targets.Add((slider, rect, _canvasIndex));
        }

        if (_focused is not null && (ReferenceEquals(_focused, button) || ReferenceEquals(_focused, slider)))
        {
            float bar = MathF.Max(2f, 4f * scale);
            _draw.Add(new UiDrawItem
            {
                Kind = UiDrawKind.Image,
                Rect = new UiRect(rect.X, rect.Y + (rect.Height * 0.12f), bar, rect.Height * 0.76f),
                Color = FocusColor,
                Font = string.Empty,
                Source = _focused,
            });
        }
    }

    private void EmitSlider(Slider slider, UiRect rect)
    {
        float dim = slider.Interactable ? 1f : 0.5f;
        _draw.Add(new UiDrawItem { Kind = UiDrawKind.Image, Rect = rect, Color = slider.TrackColor, Font = string.Empty, Source = slider });
        _draw.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Rect = rect with { Width = rect.Width * slider.Value },
            Color = slider.FillColor * new UiColor(dim, dim, dim),
            Font = string.Empty,
            Source = slider,
        });
        float handle = rect.Height;
        float x = rect.X + (rect.Width * slider.Value) - (handle * 0.5f);
        UiColor handleColor = slider.IsDragged ? slider.HandleColor * new UiColor(0.8f, 0.8f, 0.8f) : slider.IsHovered || slider.IsFocused ? slider.HandleColor : slider.HandleColor * new UiColor(0.9f, 0.9f, 0.9f);
        _draw.Add(new UiDrawItem { Kind = UiDrawKind.Image, Rect = new UiRect(x, rect.Y, handle, handle), Color = handleColor * new UiColor(dim, dim, dim), Font = string.Empty, Source = slider });
    }

    private void RoutePointer()
    {
        InputState input = _world.Input;
        Vector2 pointer = input.PointerPosition;
        (Component Target, UiRect Rect)? top = null;
        if (PointerEnabled)
        {
            for (int i = _targets.Count - 1; i >= 0; i--)
            {
                if (_targets[i].Rect.Contains(pointer))
                {
                    top = (_targets[i].Target, _targets[i].Rect);
                    break;
                }
            }
        }

        PointerOverUi = top is not null;
        Component? hovered = top is { Target: var t } && IsInteractable(t) ? t : null;
        if (!ReferenceEquals(hovered, _hovered))
        {
            SetHovered(_hovered, false);
            SetHovered(hovered, true);
            _hovered = hovered;
            if (hovered is not null && pointer != _lastPointer)
            {
                // The pointer moved onto something: that is what the keys act on now. A pointer resting where it
                // was (over a button that appeared under it) takes nothing from the keys.
                SetFocus(hovered);
            }
        }

        _lastPointer = pointer;

        if (_pressed is not null && !_pressed.IsActiveAndEnabled)
        {
            SetPressed(_pressed, false);
            _pressed = null;
        }

        if (PointerEnabled && input.WasPressedThisFrame(MouseButton.Left) && hovered is not null)
        {
            _pressed = hovered;
            SetPressed(hovered, true);
        }

        if (_pressed is Slider slider)
        {
            // A dragged slider follows the pointer even when it strays off the track.
            UiRect rect = default;
            foreach ((Component target, UiRect targetRect, _) in _targets)
            {
                if (ReferenceEquals(target, slider))
                {
                    rect = targetRect;
                    break;
                }
            }

            if (rect.Width > 0)
            {
                slider.Value = (pointer.X - rect.X) / rect.Width;
            }
        }

        if (input.WasReleasedThisFrame(MouseButton.Left) && _pressed is not null)
        {
            Component released = _pressed;
            SetPressed(released, false);
            _pressed = null;
            if (released is Button button && ReferenceEquals(hovered, button))
            {
                try
                {
                    button.Click();
                }
                catch (Exception exception) when (!_world.RethrowBehaviourExceptions)
                {
                    _world.ReportBehaviourException(button, "a click listener", exception);
                }
            }
        }
    }

    /// <summary>Moves the focus or clicks from the keys and the gamepad; true when the focus changed.</summary>
    private bool RouteKeys()
    {
        InputState input = _world.Input;
        Component? before = _focused;
        if (_focused is not null && (!_focused.IsActiveAndEnabled || !IsInteractable(_focused) || IndexOfTarget(_focused) < 0))
        {
            SetFocus(null);
        }

        int stickX = Step(input.GetGamepadAxis(GamepadAxis.LeftX));
        int stickY = Step(input.GetGamepadAxis(GamepadAxis.LeftY));
        bool stickLeft = stickX < 0 && _stickX >= 0;
        bool stickRight = stickX > 0 && _stickX <= 0;
        bool stickUp = stickY > 0 && _stickY <= 0;
        bool stickDown = stickY < 0 && _stickY >= 0;
        (_stickX, _stickY) = (stickX, stickY);
        if (!PointerEnabled)
        {
            return !ReferenceEquals(before, _focused);
        }

        int dx = 0;
        int dy = 0;
        if (input.WasPressedThisFrame(Key.Up) || input.WasPressedThisFrame(GamepadButton.DPadUp) || stickUp)
        {
            dy = 1;
        }
        else if (input.WasPressedThisFrame(Key.Down) || input.WasPressedThisFrame(GamepadButton.DPadDown) || stickDown)
        {
            dy = -1;
        }
        else if (input.WasPressedThisFrame(Key.Left) || input.WasPressedThisFrame(GamepadButton.DPadLeft) || stickLeft)
        {
            dx = -1;
        }
        else if (input.WasPressedThisFrame(Key.Right) || input.WasPressedThisFrame(GamepadButton.DPadRight) || stickRight)
        {
            dx = 1;
        }

        if (dx != 0 && _focused is Slider slider)
        {
            slider.Value += dx * SliderStep;
        }
        else if (dx != 0 || dy != 0)
        {
            SetFocus(_focused is null ? First() : Nearest(_focused, dx, dy) ?? _focused);
        }

        bool confirm = input.WasPressedThisFrame(Key.Enter) || input.WasPressedThisFrame(Key.KeypadEnter) || input.WasPressedThisFrame(Key.Space)
            || input.WasPressedThisFrame(GamepadButton.South);
        if (confirm && _focused is Button button)
        {
            try
            {
                button.Click();
            }
            catch (Exception exception) when (!_world.RethrowBehaviourExceptions)
            {
                _world.ReportBehaviourException(button, "a click listener", exception);
            }
        }

        return !ReferenceEquals(before, _focused);
    }

    private static int Step(float axis) => axis > 0.5f ? 1 : axis < -0.5f ? -1 : 0;

    /// <summary>The canvas the keys work in: the topmost one with anything interactable on it, or -1.</summary>
    private int FocusCanvas()
    {
        int canvas = -1;
        foreach ((Component target, _, int index) in _targets)
        {
            if (index > canvas && IsInteractable(target))
            {
                canvas = index;
            }
        }

        return canvas;
    }

    /// <summary>The first element of the focus canvas in reading order: the top row, then the left.</summary>
    private Component? First()
    {
        int canvas = FocusCanvas();
        Component? best = null;
        UiRect bestRect = default;
        foreach ((Component target, UiRect rect, int index) in _targets)
        {
            if (index != canvas || !IsInteractable(target))
            {
                continue;
            }

            float top = rect.Y + rect.Height;
            float bestTop = bestRect.Y + bestRect.Height;
            if (best is null || top > bestTop + 0.5f || (MathF.Abs(top - bestTop) <= 0.5f && rect.X < bestRect.X))
            {
                best = target;
                bestRect = rect;
            }
        }

        return best;
    }

    /// <summary>
    /// The nearest interactable element of the focus canvas from <paramref name="from"/> in the direction (dx, dy)
    /// (y up), weighing distance across the direction twice; null when there is none that way.
    /// </summary>
    private Component? Nearest(Component from, int dx, int dy)
    {
        int at = IndexOfTarget(from);
        int canvas = FocusCanvas();
        if (at < 0 || _targets[at].Canvas != canvas)
        {
            return First();
        }

        Vector2 origin = Centre(_targets[at].Rect);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach ((Component target, UiRect rect, int index) in _targets)
        {
            if (index != canvas || ReferenceEquals(target, from) || !IsInteractable(target))
            {
                continue;
            }

            Vector2 d = Centre(rect) - origin;
            float along = (d.X * dx) + (d.Y * dy);
            float across = MathF.Abs((d.X * dy) - (d.Y * dx));
            if (along <= 0.5f)
            {
                continue;
            }

            float score = along + (2f * across);
            if (score < bestScore)
            {
                best = target;
                bestScore = score;
            }
        }

        return best;
    }

    private static Vector2 Centre(UiRect r) => new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));

    private int IndexOfTarget(Component target)
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            if (ReferenceEquals(_targets[i].Target, target))
            {
                return i;
            }
        }

        return -1;
    }

    private void SetFocus(Component? target)
    {
        if (ReferenceEquals(target, _focused))
        {
            return;
        }

        SetFocused(_focused, false);
        SetFocused(target, true);
        _focused = target;
    }

    private static void SetFocused(Component? target, bool value)
    {
        switch (target)
        {
            case Button b:
                b.IsFocused = value;
                break;
            case Slider s:
                s.IsFocused = value;
                break;
        }
    }

    private static bool IsInteractable(Component target) => target switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactable,
        _ => false,
    };

    private static void SetHovered(Component? target, bool value)
    {
        switch (target)
        {
            case Button b:
                b.IsHovered = value;
                break;
            case Slider s:
                s.IsHovered = value;
                break;
        }
    }

    private static void SetPressed(Component target, bool value)
    {
        switch (target)
        {
            case Button b:
                b.IsPressed = value;
                break;
            case Slider s:
                s.IsDragged = value;
                break;
        }
    }
}
