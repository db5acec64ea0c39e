/*
 * Supplies the gallery base ChInfoModel with granny's camera name, pose names and walking pose,
 * answers true for MuteSteps, and keeps the camera passed to SetCamera in CameraGrandMA.
 */
using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>Granny in the gallery.</summary>
public sealed class ChInfoMa : ChInfoModel
{
    public static readonly string[] HumanParameters = { "die", "search", "idle", "attack", "walk" };

    public SceneObject? CameraGrandMA;

    protected override string CameraName => "CameraGrandMA";
    protected override string WalkParameter => "walk";
    protected override string[] Parameters => HumanParameters;
    protected override bool MuteSteps => true;
    protected override void SetCamera(SceneObject? camera) => CameraGrandMA = camera;
}
