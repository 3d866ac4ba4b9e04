namespace ExitLane.Platform;

/// <summary>Draws one frame of an engine (the desktop backend).</summary>
public interface IFrameRenderer
{
    void RenderFrame(Engine engine);
}

/// <summary>A system that runs once per fixed step, after the behaviours' FixedUpdate.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float fixedDeltaTime);
}

/// <summary>A system that runs once per frame after LateUpdate.</summary>
public interface IFrameSystem
{
    void FrameUpdate(float unscaledDeltaTime);
}
