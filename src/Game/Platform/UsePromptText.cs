using System.Globalization;
using Hollowmere.Engine;
using Hollowmere.Engine.Input;
using Hollowmere.Engine.Ui;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The HUD's use prompt and reticle. The prompt names the key bound to the use action and what using the object under
/// the reticle will do ("[E] Open the door", "[F] Take the iron key"): a <see cref="UseLabel"/> on the object or an
/// ancestor says it, otherwise the object's behaviours and name do. Both the prompt and the reticle give way while the
/// game is paused or stands still and while something of a canvas drawn above the HUD covers the middle of the
/// screen (a letter being read, a fade to black), so neither shows through what the player is looking at.
/// The text is rebuilt only when the target, its state or the binding changes.
/// </summary>
public class UsePromptText : Behaviour
{
    /// <summary>The vitals whose use ray finds the target.</summary>
    public PlayerVitals? vitals;

    public Text? promptText;

    public Image? reticleImage;

    /// <summary>The input action whose key the prompt names.</summary>
    public string actionName = "Use";

    private SceneObject? _shownTarget;
    private int _shownState = -1;
    private InputControl? _shownKey;

    protected override void OnLateFrame()
    {
        bool covered = World.Time.Paused || World.Time.TimeScale <= 0f || CoveredFromAbove();
        if (Component.IsAlive(reticleImage))
        {
            reticleImage.Enabled = !covered;
        }

        if (!Component.IsAlive(promptText))
        {
            return;
        }

        promptText.Enabled = !covered;
        SceneObject? target = Component.IsAlive(vitals) ? vitals.usableTarget : null;
        if (!SceneObject.IsAlive(target))
        {
            _shownTarget = null;
            return;
        }

        InputControl? key = BoundKey();
        int state = StateOf(target);
        if (ReferenceEquals(target, _shownTarget) && state == _shownState && key == _shownKey)
        {
            return;
        }

        _shownTarget = target;
        _shownState = state;
        _shownKey = key;
        string keyName = key?.DisplayName ?? actionName;
        promptText.Content = "[" + keyName + "] " + Describe(target);
    }

    /// <summary>What using <paramref name="target"/> will do, as the prompt says it.</summary>
    public static string Describe(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Find<UseLabel>(target) is { text.Length: > 0 } label)
        {
            return label.text;
        }

        string name = Noun(target.Name);
        if (Find<DoorMech>(target) is { } door)
        {
            return door.doorBool ? "Close the door" : "Open the door";
        }

        if (Find<DrawerMech>(target) is { } drawer)
        {
            return drawer.drawerBool ? "Close the drawer" : "Open the drawer";
        }

        if (Find<ItemPickup>(target) is not null)
        {
            return name.Length > 0 ? "Take the " + name : "Take it";
        }

        if (Find<QuestInteract>(target) is not null || Find<OnListInteract>(target) is not null)
        {
            return name.Length > 0 ? "Read the " + name : "Read it";
        }

        return name.Length > 0 ? "Use the " + name : "Use";
    }

    /// <summary>"Watch Candle 2" → "watch candle": the designer's name as a noun in a sentence.</summary>
    private static string Noun(string name)
    {
        string trimmed = name.TrimEnd().TrimEnd("0123456789".ToCharArray()).TrimEnd(' ', '_', '-', '(', ')');
        return trimmed.ToLower(CultureInfo.InvariantCulture);
    }

    /// <summary>The component on the object or its nearest ancestor that has one.</summary>
    private static T? Find<T>(SceneObject target)
        where T : Component
    {
        for (Transform? t = target.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A number that changes when what the prompt says may change (a door opened), without building the text.</summary>
    private static int StateOf(SceneObject target) =>
        (Find<DoorMech>(target)?.doorBool ?? false ? 1 : 0) + (Find<DrawerMech>(target)?.drawerBool ?? false ? 2 : 0);

    /// <summary>The keyboard key bound to the action, else its first control.</summary>
    private InputControl? BoundKey()
    {
        if (!World.Input.Bindings.TryGet(actionName, out InputAction action))
        {
            return null;
        }

        InputControl? first = null;
        foreach (InputControl control in action.Positive)
        {
            if (control.Device == InputDevice.Keyboard)
            {
                return control;
            }

            first ??= control;
        }

        return first;
    }

    /// <summary>Whether an image of a canvas drawn above this one covers the middle of the screen.</summary>
    private bool CoveredFromAbove()
    {
        Canvas? own = SceneObject.GetComponent<Canvas>();
        int ownOrder = own?.SortOrder ?? 0;
        float cx = World.Device.ScreenWidth * 0.5f;
        float cy = World.Device.ScreenHeight * 0.5f;
        IReadOnlyList<UiDrawItem> items = World.Ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Kind != UiDrawKind.Image || item.Color.A < 0.5f || !item.Rect.Contains(new System.Numerics.Vector2(cx, cy)) || item.Source is not { } source)
            {
                continue;
            }

            Canvas? canvas = CanvasOf(source);
            if (canvas is not null && !ReferenceEquals(canvas, own) && canvas.SortOrder > ownOrder)
            {
                return true;
            }
        }

        return false;
    }

    private static Canvas? CanvasOf(Component component)
    {
        for (Transform? t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }
}
