using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>
/// The frame every menu screen shares: a camera that clears the window, a canvas with the background,
/// a header with the title and, where the screen has one, the back button (Esc presses it too).
/// </summary>
public sealed class ScreenChrome
{
    public const float HeaderHeight = 128f;

    private ScreenChrome(Canvas canvas, RectTransform header, RectTransform body, Button? back)
    {
        Canvas = canvas;
        Header = header;
        Body = body;
        BackButton = back;
    }

    public Canvas Canvas { get; }
    public RectTransform Header { get; }
    /// <summary>The area below the header.</summary>
    public RectTransform Body { get; }
    public Button? BackButton { get; }

    public static ScreenChrome Build(string title, Action? back, string backLabel = "\u2190  Menu")
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = ShellArt.Backdrop;

        var canvas = Ui.Canvas("Canvas");
        var root = canvas.GameObject;
        Ui.Image("Background", root, ShellArt.Background).RectTransform.Stretch();

        var header = Ui.Image("Header", root, null, ShellArt.HeaderColor).RectTransform;
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, HeaderHeight);
        header.AnchoredPosition = Vector2.Zero;
        var accent = Ui.Image("Accent", header.GameObject, null, ShellArt.Gold.WithAlpha(0.8f)).RectTransform;
        accent.AnchorMin = Vector2.Zero;
        accent.AnchorMax = new Vector2(1, 0);
        accent.Pivot = new Vector2(0.5f, 1);
        accent.SizeDelta = new Vector2(0, 4);
        var titleText = Ui.Text("Title", header.GameObject, title, 58, ShellArt.Ink);
        titleText.Bold = true;
        titleText.RectTransform.Stretch(420, 0, 420, 0);

        Button? backButton = null;
        if (back != null)
        {
            backButton = Ui.Button("BackBtn", header.GameObject, backLabel, new Color(1f, 1f, 1f, 0.12f), 34);
            backButton.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(250, 80), new Vector2(0, 0.5f));
            backButton.OnClick.AddListener(back);
        }
        // Without a back button Esc still answers a popup.
        root.AddComponent<EscapeKey>().button = backButton;

        var body = Ui.Object("Body", root);
        body.Stretch(0, 0, 0, HeaderHeight);
        return new ScreenChrome(canvas, header, body, backButton);
    }
}
