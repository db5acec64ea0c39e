using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Desktop;

/// <summary>A camera's view for planning a frame: where it is, its axes, its opening and its depth range.</summary>
public readonly record struct ViewFrustum(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float TanHalfV, float Aspect, float Near, float Far)
{
    public float TanHalfH => TanHalfV * Aspect;

    public static ViewFrustum Of(Camera cam, float aspect)
    {
        SceneObject eye = cam.Owner;
        float tanV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        return new ViewFrustum(eye.Position, eye.Forward, eye.Right, eye.Up, tanV, aspect, Math.Max(0.001f, cam.Near), Math.Max(cam.Near + 0.01f, cam.Far));
    }

    /// <summary>Whether a world box may show (the box itself against the eye's and the far plane, its bounding sphere against the sides).</summary>
    public bool BoxInView(Vector3 min, Vector3 max)
    {
        Vector3 c = (min + max) * 0.5f, half = (max - min) * 0.5f;
        float r = half.Length();
        Vector3 d = c - Position;
        float z = Vector3.Dot(d, Forward);
        float depth = MathF.Abs(Forward.X) * half.X + MathF.Abs(Forward.Y) * half.Y + MathF.Abs(Forward.Z) * half.Z;
        if (z < -depth || z - depth > Far) return false;
        float tanV = TanHalfV, tanH = TanHalfH;
        float secV = MathF.Sqrt(1f + tanV * tanV), secH = MathF.Sqrt(1f + tanH * tanH);
        if (MathF.Abs(Vector3.Dot(d, Right)) - r * secH > z * tanH) return false;
        if (MathF.Abs(Vector3.Dot(d, Up)) - r * secV > z * tanV) return false;
        return true;
    }

    /// <summary>
    /// The part of the view a rectangle (centre, half axes) covers, clipped to the view. The whole view
    /// when a corner is at or behind the near plane (the rectangle is around the eye); false when the
    /// rectangle lies wholly behind the eye or off the view.
    /// </summary>
    public bool ProjectRect(Vector3 center, Vector3 halfRight, Vector3 halfUp, out ViewRect rect)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int behind = 0, near = 0;
        for (int k = 0; k < 4; k++)
        {
            Vector3 p = center + ((k & 1) == 0 ? -halfRight : halfRight) + ((k & 2) == 0 ? -halfUp : halfUp);
            Vector3 d = p - Position;
            float z = Vector3.Dot(d, Forward);
            if (z <= 0f) behind++;
            if (z < Near * 2f) { near++; continue; }
            float x = Vector3.Dot(d, Right) / (z * TanHalfH), y = Vector3.Dot(d, Up) / (z * TanHalfV);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        if (behind == 4) { rect = default; return false; }
        if (near > 0) { rect = ViewRect.Full; return true; }
        rect = new ViewRect(minX, minY, maxX, maxY).Intersect(ViewRect.Full);
        return !rect.IsEmpty;
    }
}
