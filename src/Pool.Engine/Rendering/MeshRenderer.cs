using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// An invisible box that only supplies bounds (areas of the table). <see cref="LocalSize"/> is the
/// box's size in the object's own space; the world bounds follow the object's position and scale.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Vector3 LocalSize { get; set; } = Vector3.One;

    public override Bounds Bounds => new(Transform.Position, Vector3.Abs(LocalSize * Transform.LossyScale) * 0.5f);

    public override void Draw(IGraphics g, Camera camera) { }
}
