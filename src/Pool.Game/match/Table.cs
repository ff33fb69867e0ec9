using System.Numerics;
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Match;

/// <summary>The landmarks of the table (spots, centre, areas) and the sprite that draws it.</summary>
public sealed class Table : Component
{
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

    protected override void Start()
    {
        if (PlayerInfo.Instance?.GetSelectedTable() is { } selected)
            SetProperties(selected);
    }

    public void SetProperties(TableProperties properties) => SetTableSprite(properties.TableSprite);

    /// <summary>Draws the table with the sprite; without a renderer, or without a sprite, nothing changes.</summary>
    public void SetTableSprite(Sprite? sprite)
    {
        if (tableRenderer != null && sprite != null)
            tableRenderer.Sprite = sprite;
    }

    public void ShowHeadStringArea() => headStringArea?.SetActive(true);

    public void HideHeadStringArea() => headStringArea?.SetActive(false);
}
