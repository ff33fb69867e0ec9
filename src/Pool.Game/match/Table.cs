using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>The landmarks of the table (spots, centre, areas) and the sprite that draws it.</summary>
public sealed class Table : Component
{
    /// <summary>Gives the sprite of the table design the player has selected; none keeps the default.</summary>
    public static Func<Sprite?>? SelectedTableSprite { get; set; }

    public SpriteRenderer? tableRenderer;
    public Transform? headSpot;
    public Transform? footSpot;
    public Transform? centerPoint;
    public MeshRenderer? playingAreaMesh;
    public MeshRenderer? headStringAreaMesh;
    /// <summary>The shading behind the head string, shown only while the cue ball is held there.</summary>
    public GameObject? headStringArea;

    public Vector3 HeadSpot => headSpot?.Position ?? Vector3.Zero;
    public Vector3 FootSpot => footSpot?.Position ?? Vector3.Zero;
    public Vector3 CenterPoint => centerPoint?.Position ?? Vector3.Zero;
    public Bounds PlayingAreaBounds => playingAreaMesh?.Bounds ?? default;
    public Bounds HeadStringAreaBounds => headStringAreaMesh?.Bounds ?? default;

    protected override void Awake() => HideHeadStringArea();

    protected override void Start() => SetTableSprite(SelectedTableSprite?.Invoke());

    /// <summary>Draws the table with the sprite; without a renderer, or without a sprite, nothing changes.</summary>
    public void SetTableSprite(Sprite? sprite)
    {
        if (tableRenderer != null && sprite != null)
            tableRenderer.Sprite = sprite;
    }

    public void ShowHeadStringArea() => headStringArea?.SetActive(true);

    public void HideHeadStringArea() => headStringArea?.SetActive(false);
}
