using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// The interface pictures, painted once. Panels and buttons carry nine-slice borders so they stretch to
/// any size; icons are white on transparent (tint them); the clock ring is white for the clock's colours.
/// </summary>
public sealed class InterfaceSprites
{
    private const float Ppu = 100f;
    private readonly Dictionary<(ButtonStyle, ButtonState), Sprite> buttons = [];

    internal InterfaceSprites()
    {
        var panelBorder = new Vector4(UiArt.PanelBorder);
        Panel = new Sprite(UiArt.Panel(), Ppu) { Border = panelBorder };
        var buttonBorder = new Vector4(UiArt.ButtonBorder, UiArt.ButtonBorder + 4, UiArt.ButtonBorder, UiArt.ButtonBorder);
        foreach (var style in Enum.GetValues<ButtonStyle>())
        {
            foreach (var state in Enum.GetValues<ButtonState>())
                buttons[(style, state)] = new Sprite(UiArt.Button(style, state), Ppu) { Border = buttonBorder };
        }
        SliderTrack = new Sprite(UiArt.SliderTrack(), Ppu) { Border = new Vector4(0, 28, 0, 28) };
        SliderHandle = new Sprite(UiArt.SliderHandle(), Ppu);
        SliderMeter = new Sprite(UiArt.SliderMeter(), Ppu);
        SpinBall = new Sprite(UiArt.SpinBall(), Ppu);
        SpinDot = new Sprite(UiArt.SpinDot(), Ppu);
        ClockRing = new Sprite(UiArt.ClockRing(), Ppu);
        ClockBack = new Sprite(UiArt.ClockBack(), Ppu);
        Pause = new Sprite(UiArt.Pause(), Ppu);
        SoundOn = new Sprite(UiArt.SoundOn(), Ppu);
        SoundOff = new Sprite(UiArt.SoundOff(), Ppu);
        Coin = new Sprite(UiArt.Coin(), Ppu);
        ArrowRight = new Sprite(UiArt.Arrow(0, "icon_arrow_right"), Ppu);
        ArrowDown = new Sprite(UiArt.Arrow(1, "icon_arrow_down"), Ppu);
        ArrowLeft = new Sprite(UiArt.Arrow(2, "icon_arrow_left"), Ppu);
        ArrowUp = new Sprite(UiArt.Arrow(3, "icon_arrow_up"), Ppu);
        Close = new Sprite(UiArt.Close(), Ppu);
        Check = new Sprite(UiArt.Check(), Ppu);
        MeterPointFilled = new Sprite(UiArt.MeterPoint(true), Ppu);
        MeterPointEmpty = new Sprite(UiArt.MeterPoint(false), Ppu);
    }

    /// <summary>A dark rounded panel (nine-slice).</summary>
    public Sprite Panel { get; }

    /// <summary>A button of a colour family in one of its looks (nine-slice).</summary>
    public Sprite Button(ButtonStyle style, ButtonState state) => buttons[(style, state)];

    public Sprite ButtonNormal => Button(ButtonStyle.Primary, ButtonState.Normal);
    public Sprite ButtonPressed => Button(ButtonStyle.Primary, ButtonState.Pressed);
    public Sprite ButtonDisabled => Button(ButtonStyle.Primary, ButtonState.Disabled);

    /// <summary>The power slider's vertical track (stretches along its length).</summary>
    public Sprite SliderTrack { get; }
    public Sprite SliderHandle { get; }
    /// <summary>The power meter bar: green at the top, red at the bottom (full pull).</summary>
    public Sprite SliderMeter { get; }
    /// <summary>The cue-ball face of the spin controls; its pivot is its centre.</summary>
    public Sprite SpinBall { get; }
    /// <summary>The red dot marking where the cue strikes the ball.</summary>
    public Sprite SpinDot { get; }
    /// <summary>A white ring for the shot clock's radial fill.</summary>
    public Sprite ClockRing { get; }
    /// <summary>The dark bed under the clock ring.</summary>
    public Sprite ClockBack { get; }
    public Sprite Pause { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite Coin { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Sprite ArrowUp { get; }
    public Sprite ArrowDown { get; }
    public Sprite Close { get; }
    public Sprite Check { get; }
    /// <summary>Points of the shop's stat bars.</summary>
    public Sprite MeterPointFilled { get; }
    public Sprite MeterPointEmpty { get; }

    /// <summary>Every picture, for galleries and checks.</summary>
    public IEnumerable<Sprite> All =>
        new[] { Panel }.Concat(buttons.Values).Concat([SliderTrack, SliderHandle, SliderMeter, SpinBall, SpinDot, ClockRing, ClockBack,
            Pause, SoundOn, SoundOff, Coin, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Close, Check, MeterPointFilled, MeterPointEmpty]);
}
