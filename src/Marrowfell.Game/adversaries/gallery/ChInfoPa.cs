/*
 * Supplies the grandpa-specific values that ChInfoModel reads when it starts and animates.
 */
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>Grandpa in the gallery.</summary>
public sealed class ChInfoPa : ChInfoModel
{
    public SceneObject? CameraGrandPA;

    protected override string CameraName => "CameraGrandPA";
    protected override string WalkParameter => "walk";
    /// <summary>
    /// Shared with granny's model, so editing that table changes what is cleared here too.
    /// </summary>
    protected override string[] Parameters => HumanMa.HumanParameters;
    protected override bool MuteSteps => true;
    protected override void SetCamera(SceneObject? camera) => CameraGrandPA = camera;
}
