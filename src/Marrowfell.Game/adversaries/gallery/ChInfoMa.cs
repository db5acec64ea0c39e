/*
 * Supplies the granny-specific values that ChInfoModel reads when it starts and animates.
 */
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>Granny in the gallery.</summary>
public sealed class ChInfoMa : ChInfoModel
{
    /// <summary>
    /// Filled during OnStart; stays null if no descendant is named "CameraGrandMA".
    /// </summary>
    public SceneObject? CameraGrandMA;

    protected override string CameraName => "CameraGrandMA";
    protected override string WalkParameter => "walk";
    protected override string[] Parameters => HumanMa.HumanParameters;
    protected override bool MuteSteps => true;
    protected override void SetCamera(SceneObject? camera) => CameraGrandMA = camera;
}
