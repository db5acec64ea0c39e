namespace Marrowfell.Platform;

/// <summary>
/// Sees every step from outside the game: before it (the recorder reads the frame's input, a replay
/// replaces it) and after it (both compare or store the state). Set on <see cref="Engine.StepHook"/>.
/// </summary>
public interface IStepHook
{
    /// <summary>Runs first in <see cref="Engine.Step"/>; may change the frame's length.</summary>
    void BeforeStep(Engine engine, ref float deltaTime);
    /// <summary>Runs last in <see cref="Engine.Step"/>, after a scene load the step ended with.</summary>
    void AfterStep(Engine engine);
}
