using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Shorthands that build common elements with sensible looks (rounded panels, labelled buttons).
/// Each returns the main component; its object sits under <c>parent</c> and is centred in it.
/// </summary>
public static class Ui
{
    /// <summary>The colour of buttons and fields made here.</summary>
    public static readonly Color Accent = new(0.16f, 0.55f, 0.34f);
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.13f, 0.94f);
    public static readonly Color FieldColor = new(0.96f, 0.96f, 0.97f);
    public static readonly Color TextDark = new(0.12f, 0.13f, 0.15f);

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element (a container).</summary>
    public static RectTransform Object(string name, GameObject? parent)
    {
        var go = new GameObject(name);
        if (parent != null)
            go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    public static Image Image(string name, GameObject? parent, Sprite? sprite = null, Color? color = null)
    {
        var rt = Object(name, parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        if (sprite != null && sprite.Border != Vector4.Zero)
            image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A rounded panel in the given colour.</summary>
    public static Image Panel(string name, GameObject? parent, Color? color = null, int radius = 24) =>
        Image(name, parent, UiSprites.RoundedRect(radius), color ?? PanelColor);

    public static Text Text(string name, GameObject? parent, string value, float size = 32f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Object(name, parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a centred label (its child "Label").</summary>
    public static Button Button(string name, GameObject? parent, string label, Color? color = null, float fontSize = 34f)
    {
        var image = Panel(name, parent, color ?? Accent, 18);
        image.RectTransform.SizeDelta = new Vector2(280, 84);
        var button = image.GameObject.AddComponent<Button>();
        var text = Text("Label", image.GameObject, label, fontSize);
        text.Bold = true;
        text.RectTransform.Stretch(8);
        text.BestFit = true;
        text.MinSize = 14f;
        return button;
    }

    /// <summary>
    /// A one-line text field on a light rounded background: the field's "TextArea" child clips and
    /// draws the text, its "Placeholder" child shows while it is empty.
    /// </summary>
    public static InputField InputField(string name, GameObject? parent, string placeholder = "", bool password = false, float fontSize = 34f)
    {
        var bg = Panel(name, parent, FieldColor, 14);
        bg.RectTransform.SizeDelta = new Vector2(520, 80);
        var field = bg.GameObject.AddComponent<InputField>();
        field.IsPassword = password;
        var area = Object("TextArea", bg.GameObject).Stretch(20, 8, 20, 8);
        area.GameObject.AddComponent<RectMask>();
        var graphic = area.GameObject.AddComponent<InputFieldGraphic>();
        graphic.FontSize = fontSize;
        graphic.Color = TextDark;
        graphic.Field = field;
        var hint = Text("Placeholder", area.GameObject, placeholder, fontSize, new Color(0.45f, 0.47f, 0.5f), TextAnchor.MiddleLeft);
        hint.Wrap = false;
        hint.RectTransform.Stretch();
        field.TextGraphic = graphic;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// A scroll view: a panel with a clipping "Viewport" and, inside it, a "Content" column that
    /// grows with its rows (a vertical layout group with a size fitter); a horizontal view lays its
    /// content out in a row instead.
    /// </summary>
    public static ScrollRect ScrollView(string name, GameObject? parent, bool vertical = true, Color? background = null)
    {
        var bg = Panel(name, parent, background ?? new Color(0.12f, 0.14f, 0.18f, 0.95f), 20);
        bg.RectTransform.SizeDelta = new Vector2(600, 500);
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        var viewport = Image("Viewport", bg.GameObject, null, Color.Clear);
        viewport.RectTransform.Stretch(10);
        viewport.GameObject.AddComponent<RectMask>();
        var content = Object("Content", viewport.GameObject);
        HorizontalOrVerticalLayoutGroup group;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
            group = content.GameObject.AddComponent<VerticalLayoutGroup>();
            group.ControlChildWidth = true;
            group.ChildForceExpandWidth = true;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = Vector2.Zero;
            group = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            group.ControlChildHeight = true;
            group.ChildForceExpandHeight = true;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        group.Spacing = 8;
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>The label text of a button made by <see cref="Button(string, GameObject?, string, Color?, float)"/>.</summary>
    public static Text? LabelOf(Button button) => button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>();
}
