namespace Driftway.Desktop.Hosting;

/// <summary>Sees each world step from the host's loop: once the frame's input is in (and may set the step's time), and after the step.</summary>
public interface IStepWatcher
{
    /// <summary>The time to step the world by this frame, given the host's own.</summary>
    float BeforeStep(float dt);

    void AfterStep();
}
