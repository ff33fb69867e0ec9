/*
 * Shows the shot clock's fill and colour on an image and runs its tick sound. StartTickSound and
 * StopTickSound switch the tick, with isPlayingSound recording that it is wanted; Update compares
 * that with the time scale each frame and stops or restarts the audio around a pause.
 */
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Match;

/// <summary>A panel's shot clock: a radial image whose fill shows the time left, and its tick sound.</summary>
public class Timer : Component, IShotClock
{
    public Color normalColor = new(0f, 1f, 0f, 1f);
    public Color mediumColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color lowColor = new(1f, 0f, 0f, 1f);
    public Image? timerImg;
    public AudioSource? audioSrc;
    public bool isPlayingSound;
    // The tick is silent while the game's time stands still (a pause), and goes on with it.
    private bool heldByPause;

    public Image? TimerImage => timerImg;

    protected override void Awake()
    {
        // A reference assigned beforehand is kept; only an empty one is looked up on this object.
        timerImg ??= GetComponent<Image>();
        audioSrc ??= GetComponent<AudioSource>();
    }

    public float FillAmount
    {
        get => timerImg?.FillAmount ?? 0f;
        set
        {
            if (timerImg != null)
                timerImg.FillAmount = value;
        }
    }

    public Color Color
    {
        get => timerImg?.Color ?? Color.White;
        set
        {
            if (timerImg != null)
                timerImg.Color = value;
        }
    }

    protected override void Update()
    {
        bool stopped = Time.TimeScale <= 0f;
        // isPlayingSound stays true through a pause, so heldByPause is what limits the Stop call
        // to the first stopped frame.
        if (isPlayingSound && stopped && !heldByPause)
        {
            audioSrc?.Stop();
            heldByPause = true;
        }
        else if (heldByPause && !stopped)
        {
            heldByPause = false;
            if (isPlayingSound)
                audioSrc?.Play();
        }
    }

    public Color NormalColor => normalColor;
    public Color MediumColor => mediumColor;
    public Color LowColor => lowColor;

    public void StartTickSound()
    {
        if (isPlayingSound)
            return;
        audioSrc?.Play();
        isPlayingSound = true;
    }

    public void StopTickSound()
    {
        if (!isPlayingSound)
            return;
        audioSrc?.Stop();
        isPlayingSound = false;
        // Without this reset, the end of a pause would still count as a hold to release.
        heldByPause = false;
    }
}
