using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Game.Flow;

/// <summary>
/// Keeps a 3D figure of a menu's backdrop standing where a picture of the interface is: its feet
/// on the ground under the middle of the picture's lower edge, facing the camera. The picture may
/// be moved by the menu and the window resized; the figure follows.
/// </summary>
public sealed class MenuFigure : Component
{
    public SceneObject? Picture;
    public float GroundY;
    /// <summary>Extra turn from facing the camera, in degrees.</summary>
    public float Yaw;

    public override void OnLateFrame()
    {
        RectTransform? rt = Picture?.GetComponent<RectTransform>();
        Camera? cam = Engine.ActiveCamera;
        if (rt == null || cam == null) return;
        ScreenRect r = rt.ScreenRect;
        Ray ray = cam.ScreenPointToRay(new Vector2(r.X + r.Width / 2f, r.Y + r.Height));
        if (ray.Direction.Y > -1e-3f) return;
        float t = (GroundY - ray.Origin.Y) / ray.Direction.Y;
        Vector3 feet = ray.Origin + ray.Direction * t;
        Owner.Position = feet;
        Vector3 to = cam.Owner.Position - feet;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        Owner.EulerAngles = new Vector3(0f, yaw + Yaw, 0f);
    }
}
