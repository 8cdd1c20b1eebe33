using System.Numerics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// Resolves a node's 2D transform in canvas space: for each node, scale, then rotation about Z, then the move to its
/// place (the rect's pivot offset from the parent's pivot plus the node's LocalPosition), then the parent's transform.
/// </summary>
public static class UITransform
{
    /// <summary>The rotation about Z, in radians, of a quaternion (a zero quaternion counts as none).</summary>
    public static float AngleZ(Quaternion q)
    {
        if (q.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        return MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
    }

    /// <summary>Size and pivot of a node's rect; a node without one is a point at its origin.</summary>
    public static (Vector2 Size, Vector2 Pivot) RectOf(SceneNode node, Vector2 parentSize)
    {
        ArgumentNullException.ThrowIfNull(node);
        var rect = node.GetComponent<UIRect>();
        if (rect is null)
        {
            return (Vector2.Zero, new Vector2(0.5f, 0.5f));
        }

        return (rect.SizeIn(parentSize), rect.Pivot);
    }

    /// <summary>The node's transform relative to its parent, given the parent's rect size and pivot.</summary>
    public static Matrix3x2 LocalMatrix(SceneNode node, Vector2 parentSize, Vector2 parentPivot)
    {
        ArgumentNullException.ThrowIfNull(node);
        var rect = node.GetComponent<UIRect>();
        var offset = rect?.PivotOffsetIn(parentSize, parentPivot) ?? Vector2.Zero;
        var local = node.LocalPosition;
        var scale = node.LocalScale;
        return Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(AngleZ(node.LocalRotation))
            * Matrix3x2.CreateTranslation(offset.X + local.X, offset.Y + local.Y);
    }

    /// <summary>The node's transform to canvas space, with its rect size and pivot, computed from the root down.</summary>
    public static (Matrix3x2 World, Vector2 Size, Vector2 Pivot) Resolve(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.Parent is null)
        {
            return RootFrame(node);
        }

        var (parentWorld, parentSize, parentPivot) = Resolve(node.Parent);
        var world = LocalMatrix(node, parentSize, parentPivot) * parentWorld;
        var (size, pivot) = RectOf(node, parentSize);
        return (world, size, pivot);
    }

    /// <summary>A canvas root spans the reference resolution with its pivot at the centre; other roots are points at the origin.</summary>
    public static (Matrix3x2 World, Vector2 Size, Vector2 Pivot) RootFrame(SceneNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<UICanvas>() is { } canvas)
        {
            var size = canvas.ReferenceResolution;
            return (Matrix3x2.CreateTranslation(size.X / 2f, size.Y / 2f), size, new Vector2(0.5f, 0.5f));
        }

        return (LocalMatrix(root, Vector2.Zero, new Vector2(0.5f, 0.5f)), RectOf(root, Vector2.Zero).Size, RectOf(root, Vector2.Zero).Pivot);
    }

    /// <summary>Canvas position of a point given in the node's own space (relative to its pivot).</summary>
    public static Vector2 LocalToCanvas(SceneNode node, Vector2 localPoint) => Vector2.Transform(localPoint, Resolve(node).World);

    /// <summary>Moves <paramref name="node"/> under <paramref name="parent"/> and changes its LocalPosition so it stays where it is on screen.</summary>
    public static void SetParentKeepPlace(SceneNode node, SceneNode parent)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(parent);
        var before = Vector2.Transform(Vector2.Zero, Resolve(node).World);
        node.SetParent(parent);
        var (world, _, _) = Resolve(node);
        var now = Vector2.Transform(Vector2.Zero, world);
        if (!Matrix3x2.Invert(Resolve(parent).World, out var parentInverse))
        {
            return;
        }

        // The difference, seen in the parent's space, is what LocalPosition must add.
        var delta = Vector2.TransformNormal(before - now, parentInverse);
        node.LocalPosition += new Vector3(delta, 0f);
    }
}
