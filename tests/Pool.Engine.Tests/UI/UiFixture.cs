using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

/// <summary>A game with a 1920x1080 screen (canvas units equal pixels) and one canvas, driven a frame at a time.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Graphics = new NullGraphics(width, height);
        Runtime = new Runtime(Graphics);
        Canvas = Ui.Canvas("Canvas");
    }

    public Runtime Runtime { get; }
    public NullGraphics Graphics { get; }
    public Canvas Canvas { get; }

    /// <summary>An element with its lower-left corner at (x, y) on the canvas.</summary>
    public Image Box(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var image = Ui.Image(name, parent ?? Canvas.GameObject);
        image.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    /// <summary>One frame with these fingers down (finger id, screen position); fingers not named are lifted.</summary>
    public void Frame(params (int Id, Vector2 Pos)[] fingers)
    {
        foreach (var (id, pos) in fingers)
            Runtime.Input.PointerDown(id, pos);
        Runtime.Frame(1f / 60f);
    }

    public void Frame(Vector2 finger0) => Frame((0, finger0));
}
