using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Profile;

namespace Pool.Game.Cue;

/// <summary>
/// The cue of one player: a sprite behind the cue ball that its owner turns around the ball, pulls
/// back with the power slider, gives spin with the knob and releases to strike. The variants decide
/// who drives it; this holds the aim, the strike and the wiring to the controls.
/// </summary>
public abstract partial class CueController : NetworkBehaviour, ICueControl
{
    public SpriteRenderer? cueSpriteRenderer;
    public float disabledOpacity = 0.6f;
    public float offsetFromCueBall = 0.7f;
    public Template? guideLineTemplate;
    public float accuracyModeCueRotSpeed = 1f;
    public AudioClip? hitSound;
    /// <summary>
    /// Makes a player's cue from a template, owned by the player and set up with the statistics of
    /// the given cue; none when the template has no cue controller.
    /// </summary>
    public static CueController? CreateFor(Player player, Template template, string cueId)
    {
        player.cue = GameObject.Instantiate(template);
        var controller = player.cue.GetComponent<CueController>();
        if (controller == null)
            return null;
        controller.owner = player;
        controller.SetStats(cueId);
        return controller;
    }

#pragma warning disable RS0030 // the ambient game's once-only report, until every caller names its game
    [ThreadStatic] private static string? reportedUnknownCue;
#pragma warning restore RS0030

    public uint ownerNetId;
    public Player? owner;

    public float MinStrength { get; set; }
    public float MaxStrength { get; set; }
    public float MaxSpin { get; set; }
    public float AimLength { get; set; }
    public float MaxTimePerMove { get; set; }

    public PoolManager? poolManager;
    public InputManager? inputManager;
    public GuideLineController? guideLine;
    public GameUI? gameUI;
    public Ball? cueBall;
    public Rigidbody? cueBallRB;
    public Slider? cueSlider;
    public SpinKnobButton? spinKnobBtn;
    public SpinMenu? spinMenu;
    public SpinKnob? spinKnob;
    protected bool isActive;
    public Vector3 initialTouchPos;
    public float cueRotationSpeed = 1f;
    /// <summary>How far a drag turns the cue for the angle the pointer moves around the ball (the player's setting).</summary>
    public float dragSensitivity = 1f;

    public bool IsActive => isActive;

    protected override void Awake()
    {
        poolManager = PoolManager.Instance ?? FindObjectOfType<PoolManager>();
        inputManager = FindObjectOfType<InputManager>();
        inputManager?.IgnoreUI(true);
        gameUI = FindObjectOfType<GameUI>();
        if (gameUI != null)
        {
            cueSlider = gameUI.cueSlider;
            spinKnobBtn = gameUI.spinKnobBtn;
            spinMenu = gameUI.spinMenu;
            spinKnob = spinMenu?.spinKnob;
        }
        if (guideLineTemplate != null)
            guideLine = GameObject.Instantiate(guideLineTemplate).GetComponent<GuideLineController>();
    }

    protected override void Start()
    {
        cueBall = poolManager?.CueBall;
        cueBallRB = cueBall?.rb;
        guideLine?.HideGuideLine();
    }

    protected override void OnDisable() => guideLine?.HideGuideLine();

    public virtual void Activate()
    {
        GameObject.SetActive(true);
        Enabled = true;
        isActive = true;
        dragSensitivity = Profile.PlayerSettings.DragSensitivity;
        if (cueSlider != null)
        {
            cueSlider.Pressed = OnSliderPressed;
            cueSlider.Dragged = OnSliderDragged;
            cueSlider.Released = OnSliderReleased;
        }
        if (spinKnobBtn != null)
            spinKnobBtn.Released = OnSpinKnobBtnReleased;
        if (spinKnob != null)
        {
            spinKnob.Dragged = OnSpinKnobDragged;
            spinKnob.Released = OnSpinKnobReleased;
        }
        if (spinMenu != null)
            spinMenu.Released = OnSpinMenuReleased;
    }

    public virtual void Deactivate()
    {
        GameObject.SetActive(false);
        isActive = false;
        guideLine?.HideGuideLine();
    }

    public void OnSliderPressed()
    {
    }

    public void OnSliderDragged()
    {
    }

    /// <summary>The strike: the slider calls it on release, before it resets itself.</summary>
    public virtual void OnSliderReleased()
    {
        if (cueSlider == null)
            return;
        var knob = spinKnob?.Input ?? Vector2.Zero;
        if (!CueMath.TryStrike(cueSlider.Value, cueSlider.ignoreBelowValue, MinStrength, MaxStrength, MaxSpin, knob,
                Transform.Forward, Transform.Right, out var force, out var angularVelocity))
            return;
        HitCueBall(force, angularVelocity);
        owner?.EndTurn(false);
    }

    public virtual void OnSpinKnobBtnReleased() => ShowSpinMenu();

    public virtual void OnSpinKnobDragged() => SetKnobPosition(spinKnob?.Input ?? Vector2.Zero);

    public virtual void OnSpinKnobReleased() => HideSpinMenu();

    public virtual void OnSpinMenuReleased() => HideSpinMenu();

    public virtual void ShowSpinMenu() => spinMenu?.ShowMenu();

    public virtual void HideSpinMenu() => spinMenu?.HideMenu();

    public virtual void SetKnobPosition(Vector2 position)
    {
        spinKnob?.SetKnobPosition(position);
        spinKnobBtn?.SetKnobPosition(position);
    }

    public virtual void HitCueBall(Vector3 force, Vector3 angularVelocity)
    {
        if (CoreShotPlayer.For(PoolManager.Instance) is { } shots && PoolManager.Instance is { CueBall: not null } pm)
            shots.Strike(pm, force, angularVelocity);
        else if (cueBallRB != null)
        {
            cueBallRB.WakeUp();
            cueBallRB.AddVelocityChange(force);
            cueBallRB.AngularVelocity = angularVelocity;
        }
        PlayHitSound();
    }

    public virtual void PlayHitSound()
    {
        if (hitSound != null)
            AudioSource.PlayClipAtPoint(hitSound, Camera.Main?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>
    /// Takes the figures and the picture of a cue of the catalogue by its identifier. A cue the
    /// catalogue does not know (a stored selection from another version, a hand-edited file) would
    /// leave a shot clock of zero, so the starter cue stands in and the mix-up is logged once.
    /// </summary>
    public void SetStats(string cueId)
    {
        var cue = MatchProfile.Cue(cueId);
        if (cue == null)
        {
            if (reportedUnknownCue != cueId)
            {
                reportedUnknownCue = cueId;
                Log.Error($"There is no cue '{cueId}' in the catalogue; playing with '{CatalogueIds.DefaultCue}'.");
            }
            cue = MatchProfile.Cue(CatalogueIds.DefaultCue);
            if (cue == null)
                return;
        }
        SetCueSprite(cue.Sprite);
        ApplyStats(cue.MinStrength, cue.MaxStrength, cue.MaxSpin, cue.AimLength, cue.TimePerMove);
    }

    /// <summary>Takes the strike, spin, aim and time figures of a cue.</summary>
    public void ApplyStats(float minStrength, float maxStrength, float maxSpin, float aimLength, float timePerMove)
    {
        MinStrength = minStrength;
        MaxStrength = maxStrength;
        MaxSpin = maxSpin;
        AimLength = aimLength;
        MaxTimePerMove = timePerMove;
    }

    public void SetCueSprite(Sprite? sprite)
    {
        if (cueSpriteRenderer != null && sprite != null)
            cueSpriteRenderer.Sprite = sprite;
    }

    public void SetCueOpacity(float opacity)
    {
        if (cueSpriteRenderer != null)
            cueSpriteRenderer.Color = cueSpriteRenderer.Color.WithAlpha(opacity);
        guideLine?.SetGuideLineOpacity(opacity);
    }

    // ---- replication: ownerNetId ----

    public const ulong OwnerNetIdBit = 1;

    public void SetOwnerNetId(uint value) => SetSyncVar(value, ref ownerNetId, OwnerNetIdBit);

    public override void OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.WritePacked(ownerNetId);
            return;
        }
        writer.WritePacked((uint)syncVarDirtyBits);
        if ((syncVarDirtyBits & OwnerNetIdBit) != 0)
            writer.WritePacked(ownerNetId);
    }

    public override void OnDeserialize(ref NetReader reader, bool initialState)
    {
        if (initialState)
        {
            ownerNetId = reader.ReadPacked();
            return;
        }
        ulong mask = reader.ReadPacked();
        if ((mask & OwnerNetIdBit) != 0)
            ownerNetId = reader.ReadPacked();
    }
}
