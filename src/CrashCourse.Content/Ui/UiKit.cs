/*
 * Builds screen elements in code: each factory creates a scene object under a given parent, gives
 * it a RectTransform, adds components and returns the part a caller needs next. Most go through
 * Centred, so Picture and Label share its placement, and Button and IconButton are composed from
 * those two. Panel and Slide come last in the sequence: they take an element that is already built
 * and placed, attach the animation component to a separate holder and leave the element inactive.
 * The only shared state is the read-only palette and anchors.
 */
using System.Numerics;
using CrashCourse.Engine.Rendering;
using CrashCourse.Engine.Scene;
using CrashCourse.Engine.Tweening;
using CrashCourse.Engine.Ui;
using CrashCourse.Game.Ui;

namespace CrashCourse.Content.Ui;

/// <summary>The few building blocks every screen is made of, in one style: rounded buttons, bold white outlined captions.</summary>
internal static class UiKit
{
    public static readonly Color TextColor = Color.White;
    public static readonly Color Outline = Color.FromHex("#141A33");
    public static readonly Color PanelColor = Color.FromHex("#1B2440").WithAlpha(0.85f);
    public static readonly Color Green = Color.FromHex("#37C24A");
    public static readonly Color Orange = Color.FromHex("#FF8A1F");
    public static readonly Color Blue = Color.FromHex("#2F7DE1");
    public static readonly Color Gold = Color.FromHex("#FFB400");
    public static readonly Color Slate = Color.FromHex("#5B6B8C");
    public static readonly Color Inactive = Color.FromHex("#8A93A8");
    public static readonly Color Yellow = Color.FromHex("#FFD43B");

    /// <summary>
    /// Anchors are fractions of the parent, with x running from left to right and y from bottom to
    /// top, so a positive y offset moves an element up.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    /// <summary>
    /// Serves as an anchor and also as the pivot that Centred sets.
    /// </summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>An element of fixed size at an anchor of its parent (pivot on the anchor).</summary>
    public static SceneObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var obj = new SceneObject(name, parent, active);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>An element centred on an anchor (pivot in its middle), which is what scale animations want.</summary>
    public static SceneObject Centred(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var obj = new SceneObject(name, parent, active);
        var rt = obj.AddComponent<RectTransform>();
        // Equal minimum and maximum anchors pin the element to one point, so SizeDelta is its
        // whole size rather than a margin added to a stretched one. Slide also relies on this when
        // it copies only AnchorMin to its markers.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = Middle;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    public static SceneObject Stretch(Transform parent, string name, bool active = true)
    {
        var obj = new SceneObject(name, parent, active);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>An empty marker: a place a panel moves to.</summary>
    public static Transform Point(Transform parent, string name, Vector2 anchor, Vector2 position)
        => Centred(parent, name, anchor, position, Vector2.Zero).Transform;

    /// <summary>
    /// Creates an image that ignores pointer hits unless raycast is true; Button passes true
    /// because its picture is the clickable surface, while the icon laid over it keeps the default.
    /// </summary>
    public static Image Picture(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color, bool raycast = false)
    {
        var obj = Centred(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        // A border marks a nine-slice sprite, which may stretch to any size with its corners
        // intact; a sprite without one keeps its proportions instead. UiSprites.ButtonRounded
        // takes the first path and ButtonCircle the second. A null sprite gets neither setting and
        // leaves a plain image.
        if (sprite != null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        if (sprite != null && sprite.Border == Vector4.Zero) image.PreserveAspect = true;
        return image;
    }

    /// <summary>Bold white text with a dark outline.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string value = "", Color? color = null)
    {
        var obj = Centred(parent, name, anchor, position, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? TextColor;
        text.OutlineColor = Outline;
        // The outline grows with the text but never falls below 3: size 40 would give 2.4 and gets
        // 3, while size 100 gets 6. The two meet at size 50.
        text.OutlineWidth = MathF.Max(3f, fontSize * 0.06f);
        return text;
    }

    /// <summary>A rounded button with a caption; a press wobbles it, and a click sound plays when asked (screen buttons play their own).</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float fontSize,
        Action onClick, bool clickSound = true, Sprite? sprite = null)
    {
        // The picture's scene object becomes the button itself, so the image, the click handling
        // and the wobble all sit on one object and the caption is its child.
        var image = Picture(parent, name, anchor, position, size, sprite ?? UiSprites.ButtonRounded, color, raycast: true);
        var obj = image.SceneObject;
        var button = obj.AddComponent<Button>();
        var click = obj.AddComponent<UIClick>();
        click.value = 0.15f;
        click.time = 0.35f;
        click.playSound = clickSound;
        click.checkIAddictive = false;
        // The wobble and sound are registered ahead of the caller's action, as a separate
        // listener, so onClick needs no knowledge of them.
        button.OnClick.AddListener(click.Play);
        button.OnClick.AddListener(onClick);
        // An empty caption creates no label, which IconButton depends on: it passes an empty
        // string and font size 0. Otherwise the label is 20 narrower and 10 lower than the button,
        // leaving a margin inside the rim.
        if (caption.Length > 0) Label(obj.Transform, "Caption", Middle, Vector2.Zero, size - new Vector2(20f, 10f), fontSize, caption);
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color, Sprite icon, Action onClick, bool clickSound = true)
    {
        var button = Button(parent, name, anchor, position, new Vector2(size), color, "", 0f, onClick, clickSound, UiSprites.ButtonCircle);
        // The icon takes 62 percent of the diameter, so a button of size 100 holds an icon of 62,
        // clear of the circle's rim.
        Picture(button.Transform, "Icon", Middle, Vector2.Zero, new Vector2(size * 0.62f), icon, TextColor);
        return button;
    }

    /// <summary>A panel on a state object animating one element, sliding between two markers made beside the element.</summary>
    public static UIModifyPanel Panel(SceneObject holder, Transform element, UiAnimationData show, UiAnimationData hide, params UiAnimationType[] types)
    {
        // The component lives on the holder, not on the element, because the element is switched
        // off below while the holder must stay able to show it. The showPoint and hidePoint
        // markers are not set here; Slide assigns them on the returned panel.
        var panel = holder.AddComponent<UIModifyPanel>();
        panel.panel = element;
        panel.show = show;
        panel.hide = hide;
        panel.Name = "UI | " + element.SceneObject.Name;
        panel.uiAnimations.AddRange(types);
        // The element starts hidden, whatever its state was before the call.
        element.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>A sliding panel: shown where the element stands, hidden at an offset from there.</summary>
    public static UIModifyPanel Slide(SceneObject holder, Transform element, Vector2 hiddenOffset, UiAnimationData show, UiAnimationData hide, params UiAnimationType[] extra)
    {
        // The element needs a RectTransform and a parent, and must already stand at its shown
        // position: the values are read once, so moving it later does not move the markers.
        var rt = element.SceneObject.GetComponent<RectTransform>()!;
        var shown = Point(element.Parent!, element.SceneObject.Name + "ShowPoint", rt.AnchorMin, rt.AnchoredPosition);
        // With the element at (0, -80) and an offset of (0, 300), the hidden marker stands at (0,
        // 220). Both markers are siblings of the element, so they neither move with it nor go
        // inactive when Panel switches it off.
        var hidden = Point(element.Parent!, element.SceneObject.Name + "HidePoint", rt.AnchorMin, rt.AnchoredPosition + hiddenOffset);
        // Move is included here, so extra should list only the animations that accompany the
        // slide.
        var types = new List<UiAnimationType> { UiAnimationType.Move };
        types.AddRange(extra);
        var panel = Panel(holder, element, show, hide, types.ToArray());
        panel.showPoint = shown;
        panel.hidePoint = hidden;
        return panel;
    }

    public static UiAnimationData Timing(float time, float delay = 0f, Ease ease = Ease.InOutSine) => new(time, delay, ease);
}
