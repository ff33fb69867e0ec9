using System.Globalization;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// The interface pictures, painted once (or read from the cache of an earlier start). Panels and buttons carry nine-slice borders so they stretch to
/// any size; icons are white on transparent (tint them); the clock ring is white for the clock's colours.
/// </summary>
public sealed class InterfaceSprites
{
    private const float Ppu = 100f;
    private readonly Dictionary<(ButtonStyle, ButtonState), Sprite> buttons = [];

    internal InterfaceSprites()
    {
        // Each picture is independent, so they are painted side by side.
        var styles = Enum.GetValues<ButtonStyle>();
        var states = Enum.GetValues<ButtonState>();
        var buttonKeys = styles.SelectMany(st => states.Select(sa => (st, sa))).ToArray();
        var buttonTextures = new Texture[buttonKeys.Length];
        var painters = new Func<Texture>[]
        {
            UiArt.Panel, UiArt.SliderTrack, UiArt.SliderHandle, UiArt.SliderMeter, UiArt.SpinBall, UiArt.SpinDot, UiArt.ClockRing,
            UiArt.ClockBack, UiArt.Pause, UiArt.SoundOn, UiArt.SoundOff, UiArt.Coin, () => UiArt.Arrow(0, "icon_arrow_right"),
            () => UiArt.Arrow(1, "icon_arrow_down"), () => UiArt.Arrow(2, "icon_arrow_left"), () => UiArt.Arrow(3, "icon_arrow_up"),
            UiArt.Close, UiArt.Check, () => UiArt.MeterPoint(true), () => UiArt.MeterPoint(false),
        };
        var t = new Texture[painters.Length];
        Parallel.For(0, painters.Length + buttonKeys.Length, i =>
        {
            if (i < painters.Length)
            {
                t[i] = PaintedArtCache.GetOrPaint("ui_" + i.ToString(CultureInfo.InvariantCulture), painters[i]);
            }
            else
            {
                var (style, state) = buttonKeys[i - painters.Length];
                buttonTextures[i - painters.Length] = PaintedArtCache.GetOrPaint($"ui_button_{style}_{state}", () => UiArt.Button(style, state));
            }
        });
        Panel = new Sprite(t[0], Ppu) { Border = new Vector4(UiArt.PanelBorder) };
        var buttonBorder = new Vector4(UiArt.ButtonBorder, UiArt.ButtonBorder + 4, UiArt.ButtonBorder, UiArt.ButtonBorder);
        for (int i = 0; i < buttonKeys.Length; i++)
            buttons[buttonKeys[i]] = new Sprite(buttonTextures[i], Ppu) { Border = buttonBorder };
        SliderTrack = new Sprite(t[1], Ppu) { Border = new Vector4(0, 28, 0, 28) };
        SliderHandle = new Sprite(t[2], Ppu);
        SliderMeter = new Sprite(t[3], Ppu);
        SpinBall = new Sprite(t[4], Ppu);
        SpinDot = new Sprite(t[5], Ppu);
        ClockRing = new Sprite(t[6], Ppu);
        ClockBack = new Sprite(t[7], Ppu);
        Pause = new Sprite(t[8], Ppu);
        SoundOn = new Sprite(t[9], Ppu);
        SoundOff = new Sprite(t[10], Ppu);
        Coin = new Sprite(t[11], Ppu);
        ArrowRight = new Sprite(t[12], Ppu);
        ArrowDown = new Sprite(t[13], Ppu);
        ArrowLeft = new Sprite(t[14], Ppu);
        ArrowUp = new Sprite(t[15], Ppu);
        Close = new Sprite(t[16], Ppu);
        Check = new Sprite(t[17], Ppu);
        MeterPointFilled = new Sprite(t[18], Ppu);
        MeterPointEmpty = new Sprite(t[19], Ppu);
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
