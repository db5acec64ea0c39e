using Marrowfell.Platform;

namespace Marrowfell.Game.Adversaries;

/// <summary>The dog in the gallery: its footsteps keep their volume.</summary>
public sealed class ChInfoDog : ChInfoModel
{
    /// <summary>The dog's catch camera "CameraDogPA".</summary>
    public SceneObject? CameraGrandPA;

    protected override string CameraName => "CameraDogPA";
    protected override string WalkParameter => "isWalking2";
    protected override string[] Parameters => DogGrandpa.DogParameters;
    protected override bool MuteSteps => false;
    protected override void SetCamera(SceneObject? camera) => CameraGrandPA = camera;
}
