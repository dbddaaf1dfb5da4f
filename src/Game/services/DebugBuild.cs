using Windfold.Engine;

/// <summary>
/// What the services controller sets the debug log's switch to: whether this program is a debug build, unless the
/// host has put a <see cref="DebugBuild"/> in the scene's services to say otherwise (the tests do, so that they see
/// the same log whichever way the program was built).
/// </summary>
public sealed class DebugBuild(bool isDebug)
{
    public bool isDebug { get; } = isDebug;

    public static bool Of(Scene scene) => scene.Services.Get<DebugBuild>()?.isDebug ?? SDKController.IsDebugBuild;
}
