namespace Engine;

/// <summary>
/// Points of the frame where engine systems hook in (see <see cref="EngineLoop.AddFrameHook"/>). The frame runs:
/// input, clocks, <see cref="AfterInput"/>, start hooks, fixed steps, <see cref="BeforeUpdate"/>, update hooks,
/// <see cref="AfterUpdate"/>, routines, <see cref="AfterRoutines"/>, late update, <see cref="AfterLateUpdate"/>,
/// deferred destroys, scene loads, <see cref="BeforeRender"/>, cameras by depth, <see cref="RenderCanvases"/>,
/// <see cref="BeforeGui"/>, GUI passes, <see cref="AfterGui"/>, end-of-frame routines, <see cref="EndOfFrame"/>,
/// present.
/// </summary>
public enum FramePhase
{
    AfterInput,
    BeforeUpdate,
    AfterUpdate,
    AfterRoutines,
    AfterLateUpdate,
    BeforeRender,
    RenderCanvases,
    BeforeGui,
    AfterGui,
    EndOfFrame,
}
