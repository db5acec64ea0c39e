namespace Marrowfell.Platform;

/// <summary>
/// A component that owns the view direction of a rig (its look controller). Tools that place the
/// player (scripts, tests) set the view through it, so the controller does not turn it back.
/// </summary>
public interface IViewTarget
{
    /// <summary>Sets the view: yaw of the rig and pitch of its camera, in degrees (pitch positive looks down).</summary>
    void SetView(float yawDegrees, float pitchDegrees);
}
