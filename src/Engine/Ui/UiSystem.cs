using System.Numerics;
using Hollowmere.Engine.Input;

namespace Hollowmere.Engine.Ui;

/// <summary>
/// Lays out every enabled canvas once a frame (after late-frame calls), builds the list the front end draws,
/// and routes the pointer: the topmost button or slider under it is hovered, a left press and release over
/// the same button clicks it, and a slider follows the pointer while dragged. Layout uses the screen size of
/// <see cref="Device.DeviceInfo"/>, so a resized window changes both what is drawn and what is hit.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UiDrawItem> _draw = [];
    private readonly List<(Component Target, UiRect Rect)> _targets = [];
    private Component? _hovered;
    private Component? _pressed;

    internal UiSystem(World world) => _world = world;

    /// <summary>
    /// Whether the pointer takes part (hover, clicks). The desktop clears it while the cursor is captured for
    /// looking around, so the hidden cursor cannot click buttons.
    /// </summary>
    public bool PointerEnabled { get; set; } = true;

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
        foreach (Canvas canvas in _ordered)
        {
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
            _targets.Add((button, rect));
        }

        if (slider is not null)
        {
            _targets.Add((slider, rect));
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
        UiColor handleColor = slider.IsDragged ? slider.HandleColor * new UiColor(0.8f, 0.8f, 0.8f) : slider.IsHovered ? slider.HandleColor : slider.HandleColor * new UiColor(0.9f, 0.9f, 0.9f);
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
                    top = _targets[i];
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
        }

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
            foreach ((Component target, UiRect targetRect) in _targets)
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
